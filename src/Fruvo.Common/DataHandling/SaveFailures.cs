namespace Fruvo.Common.DataHandling;

using Fruvo.Engine;
using Fruvo.Engine.Logging;

/// <summary>
/// Says once per file that a save failed and once that it works again, instead of at every retry, and tells the
/// engine so the player can be told.
/// </summary>
internal static class SaveFailures
{
    public static void Failed(string fileName, Exception error)
    {
        var first = EngineRuntime.CurrentOrNull?.Storage.ReportWriteFailure(fileName, error) ?? true;
        if (first)
        {
            Log.Error($"Could not save {fileName} ({error.GetType().Name}: {error.Message}); the file on disk stays as it was and the save will be tried again");
        }
    }

    public static void Succeeded(string fileName)
    {
        if (EngineRuntime.CurrentOrNull?.Storage.ReportWriteSuccess(fileName) == true)
        {
            Log.Info($"Saved {fileName} again");
        }
    }
}
