namespace Fruvo.Engine.Logging;

/// <summary>The current engine's log. Lines written while no engine runs are dropped.</summary>
public static class Log
{
    public static void Info(string message) => EngineRuntime.CurrentOrNull?.Log.Info(message);

    public static void Warning(string message) => EngineRuntime.CurrentOrNull?.Log.Warning(message);

    public static void Error(string message) => EngineRuntime.CurrentOrNull?.Log.Error(message);

    public static void Exception(Exception exception) => EngineRuntime.CurrentOrNull?.Log.Exception(exception);
}
