namespace Fruvo.Engine.Logging;

/// <summary>The engine log: every line goes to each sink. Safe to call from worker threads; it never throws.</summary>
public sealed class EngineLog
{
    private readonly object _gate = new();
    private readonly TextWriter _fallback;
    private ILogSink[] _sinks = [];

    public EngineLog()
        : this(Console.Error)
    {
    }

    /// <summary>A sink that fails is reported once on <paramref name="fallback"/> (standard error) and dropped.</summary>
    public EngineLog(TextWriter fallback)
    {
        _fallback = fallback;
    }

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            var sinks = _sinks;
            foreach (var sink in sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception e)
                {
                    // A full disk or a closed console must not take the game down with its log.
                    _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
                    ReportDropped(sink, e);
                }
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    private void ReportDropped(ILogSink sink, Exception e)
    {
        try
        {
            _fallback.WriteLine($"Fruvo: the log sink {sink} failed and is no longer written ({e.GetType().Name}: {e.Message})");
            _fallback.Flush();
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }
}
