namespace Fruvo.Common.Utils;

using Fruvo.Engine.Logging;

/// <summary>Writes the error to the engine log and does nothing else.</summary>
public sealed class LogErrorHandler : IErrorHandler
{
    public static LogErrorHandler Instance { get; } = new();

    public void HandleError(Exception exception) => Log.Exception(exception);
}
