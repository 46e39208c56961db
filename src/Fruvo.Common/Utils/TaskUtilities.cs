namespace Fruvo.Common.Utils;

public static class TaskUtilities
{
    /// <summary>
    /// Watches a routine without making the caller wait; its failure goes to <paramref name="handler"/>.
    /// The continuation runs on the main thread; an error of the handler itself surfaces as unhandled.
    /// </summary>
    public static async void FireAndForgetSafeAsync(this Task? task, IErrorHandler? handler)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(task);
            await task;
        }
        catch (Exception e)
        {
            handler?.HandleError(e);
        }
    }
}
