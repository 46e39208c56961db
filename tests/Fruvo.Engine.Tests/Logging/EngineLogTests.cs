/*
 * Checks that a failing sink or log file does not disturb the code that logs. The first two tests
 * add a failing sink ahead of a MemoryLogSink and look at what still reaches the second; the
 * writer given to EngineLog takes the place of standard error. The last one opens a log file where
 * that cannot work.
 */
namespace Fruvo.Engine.Tests.Logging;

using Fruvo.Engine.Logging;
using Fruvo.Engine.Tests.Support;
using Microsoft.Extensions.Time.Testing;

public class EngineLogTests
{
    [FullDeviceFact]
    public void A_sink_on_a_full_disk_is_dropped_with_one_line_on_standard_error_and_the_others_go_on()
    {
        var stderr = new StringWriter();
        var log = new EngineLog(stderr);
        var kept = new MemoryLogSink();
        // Opening this Linux device succeeds but writing to it fails for lack of space, so the
        // error comes only once text is flushed.
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        log.AddSink(new TextWriterLogSink(full, new FakeTimeProvider()));
        log.AddSink(kept);

        log.Error("first");
        log.Info("second");
        log.Exception(new IOException("third"));

        // The writer still holds text it could not flush, so closing it fails once more; the
        // assertion also keeps that exception from ending the test.
        Assert.Throws<IOException>(full.Dispose);
        Assert.Equal(3, kept.Entries.Count);
        var said = stderr.ToString();
        // Three entries but one line: the sink is dropped at its first failure, so it is not
        // reported again.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", said, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sink_that_throws_never_reaches_the_caller_even_when_standard_error_fails_too()
    {
        var log = new EngineLog(new ThrowingWriter());
        var kept = new MemoryLogSink();
        // Added first, so an exception let through would keep the entry from the sink after it.
        log.AddSink(new ThrowingSink());
        log.AddSink(kept);

        log.Error("still here");
        log.Error("and here");

        Assert.Equal(["still here", "and here"], kept.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_gives_no_sink_and_says_why()
    {
        using var folder = new Fruvo.Engine.Testing.TemporaryFolder();
        // A directory that bears the log file's name makes opening fail whatever rights the user
        // has.
        Directory.CreateDirectory(Path.Combine(folder.Path, FileLogSink.FileName));
        // The older log must survive a failed opening, so it may not be replaced before the new
        // file is known to open.
        File.WriteAllText(Path.Combine(folder.Path, FileLogSink.PreviousFileName), "kept");
        var notes = new List<string>();

        var sink = FileLogSink.Open(folder.Path, new FakeTimeProvider(), notes);

        Assert.Null(sink);
        Assert.Contains("cannot be written", Assert.Single(notes), StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder.Path, FileLogSink.PreviousFileName)));
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk gone");
    }

    private sealed class ThrowingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's string overloads end up here by default, so overriding this one makes them
        /// fail as well.
        /// </summary>
        public override void Write(char value) => throw new IOException("closed");
    }
}
