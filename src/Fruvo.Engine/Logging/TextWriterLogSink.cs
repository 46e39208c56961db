namespace Fruvo.Engine.Logging;

/// <summary>Writes each line to a text writer (the console, or the log file).</summary>
public sealed class TextWriterLogSink(TextWriter writer, TimeProvider clock) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var stamp = clock.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        writer.WriteLine($"{stamp} {entry.Level,-7} {entry.Message}");
        writer.Flush();
    }
}
