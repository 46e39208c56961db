namespace Fruvo.Engine.Logging;

/// <summary>
/// The log file in the data folder; the launch before is kept as "fruvo.previous.log". Opening, writing and
/// closing never throw: a log file that cannot be had leaves the game logging elsewhere.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "fruvo.log";
    public const string PreviousFileName = "fruvo.previous.log";
    private readonly StreamWriter _writer;
    private readonly TextWriterLogSink _sink;

    private FileLogSink(StreamWriter writer, TimeProvider clock)
    {
        _writer = writer;
        _sink = new TextWriterLogSink(writer, clock);
    }

    /// <summary>The sink, or null with the reason added to <paramref name="notes"/>.</summary>
    public static FileLogSink? Open(string folder, TimeProvider clock, ICollection<string> notes)
    {
        var path = Path.Join(folder, FileName);
        var previous = Path.Join(folder, PreviousFileName);
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, previous, true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"The previous log could not be kept as {previous} ({e.Message})");
        }

        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true }, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"The log file {path} cannot be written ({e.Message}); the log goes to the console only");
            return null;
        }
    }

    public void Write(in LogEntry entry) => _sink.Write(entry);

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What it still held could not be written; the disk is full or gone.
        }
    }

    public override string ToString() => FileName;
}
