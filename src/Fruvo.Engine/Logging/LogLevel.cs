/*
 * Labels log entries without filtering them; EngineLog records exceptions as Error.
 */
namespace Fruvo.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
