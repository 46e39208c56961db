namespace Fruvo.Engine.Logging;

/// <summary>One line of the engine log; an exception is rendered into <see cref="Message"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}
