/*
 * Fixes the order in which reads and writes of save files run, and how a write replaces its file.
 * Tests call WriteFileAsync and ReadFileAsync directly and look at the state between the call and
 * host.Complete: operations on one file queue behind each other, while those on different files go
 * ahead independently. A write takes the record's text when its turn starts, puts it in a file
 * ending in .temp and then replaces the real one, so the old file stays until the new text is
 * complete.
 */
namespace Fruvo.Common.Tests.DataHandling;

using Fruvo.Common.DataHandling;
using Fruvo.Common.Tests.Support;

public class ReadWriteHandlerTests
{
    [Fact]
    public void TwoWritesBackToBackRunOneAfterTheOther()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("queue.txt");
        var path = Path.Combine(host.DataPath, "queue.txt");
        string? onDiskWhenSecondStarted = null;

        file.Change(1);
        var first = data.WriteFileAsync(file);
        Assert.Equal(1, file.Record.Serialised);
        file.Change(2);
        // Set after the first write has taken its text, so the hook fires for the second alone and
        // records what the disk held at that moment.
        file.Record.OnSerialise = () => onDiskWhenSecondStarted = File.ReadAllText(path);
        var second = data.WriteFileAsync(file);

        // The second takes its text only when its turn comes, after the first has replaced the file.
        Assert.Equal(1, file.Record.Serialised);
        host.Complete(second);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal("{\"v\":1,\"nm\":\"default\"}", onDiskWhenSecondStarted);
        Assert.Equal("{\"v\":2,\"nm\":\"default\"}", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".temp"));
        Assert.Empty(host.ErrorsAndWarnings());
    }

    [Fact]
    public void AReadBehindAWriteReturnsTheWrittenText()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("read-after.txt");
        file.Change(42);

        var write = data.WriteFileAsync(file);
        // Outside the queue this read would find no file yet and return an empty string instead of
        // the text with v = 42.
        var read = data.ReadFileAsync(file);

        Assert.False(read.IsCompleted);
        Assert.Equal("{\"v\":42,\"nm\":\"default\"}", host.Complete(read));
        Assert.True(write.IsCompletedSuccessfully);
    }

    [Fact]
    public void DifferentFilesDoNotWaitForOneAnother()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var a = new SampleFileHandler("a.txt");
        var b = new SampleFileHandler("b.txt");
        var c = new SampleFileHandler("c.txt");
        File.WriteAllText(Path.Combine(host.DataPath, "b.txt"), "{\"v\":7}");
        a.Change(1);
        c.Change(3);

        var writeA = data.WriteFileAsync(a);
        var readB = data.ReadFileAsync(b);
        var writeC = data.WriteFileAsync(c);

        // Both writes took their text at once and the read of b was served while a was still being written.
        Assert.False(writeA.IsCompleted);
        Assert.Equal(1, a.Record.Serialised);
        Assert.Equal(1, c.Record.Serialised);
        // The host has not been run since the calls, so the read must finish without waiting for
        // the write of a.
        Assert.True(readB.IsCompletedSuccessfully);
        Assert.Equal("{\"v\":7}", host.Complete(readB));
        host.Complete(Task.WhenAll(writeA, writeC));
        Assert.Equal("{\"v\":3,\"nm\":\"default\"}", File.ReadAllText(Path.Combine(host.DataPath, "c.txt")));
    }

    [Fact]
    public void AMissingFileReadsAsEmptyAndLogsNothing()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();

        var text = host.Complete(data.ReadFileAsync(new SampleFileHandler("missing.txt")));

        Assert.Equal(string.Empty, text);
        Assert.Empty(host.ErrorsAndWarnings());
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileLeavesTheTemporaryFileAndRetriesLater()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("blocked.txt");
        var path = Path.Combine(host.DataPath, "blocked.txt");

        // A folder in the save file's place makes the final replace fail.
        Directory.CreateDirectory(path);
        file.Change(5);
        data.RegisterFileHandler(file);
        data.SaveAllFileData();
        // Starting the save clears DirtyBit; the failure sets it again, and that lets the second
        // SaveAllFileData write the record with no further Change.
        Assert.False(file.Record.DirtyBit);
        host.RunUntil(() => host.Errors.Count > 0, TimeSpan.FromSeconds(1));

        Assert.True(File.Exists(path + ".temp"));
        Assert.True(file.Record.DirtyBit);

        Directory.Delete(path);
        data.SaveAllFileData();
        host.RunUntil(() => File.Exists(path), TimeSpan.FromSeconds(1));
        // The wait ends once the file exists; two more frames let the save finish its own
        // bookkeeping before DirtyBit is checked.
        host.RunFrames(2);
        Assert.Equal("{\"v\":5,\"nm\":\"default\"}", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".temp"));
        Assert.False(file.Record.DirtyBit);
    }

    [Fact]
    public void AStaleLongerTemporaryFileLeavesNoTrailingBytes()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("stale.txt");
        var path = Path.Combine(host.DataPath, "stale.txt");
        // The new text has 22 bytes, so if the writer reused this file without cutting it, 4074
        // stray characters would follow the JSON.
        File.WriteAllText(path + ".temp", new string('x', 4096));
        file.Change(1);

        host.Complete(data.WriteFileAsync(file));

        Assert.Equal("{\"v\":1,\"nm\":\"default\"}", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".temp"));
    }

    [Fact]
    public void TheWriteTakesTheRecordAsItWasWhenItStarted()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("snapshot.txt");
        file.Change(1);

        // With nothing queued ahead, the text is taken during this call, so neither the 2 nor the
        // new name below reaches the file.
        var write = data.WriteFileAsync(file);
        file.Change(2);
        file.Record.Name = "changed meanwhile";
        host.Complete(write);

        Assert.Equal("{\"v\":1,\"nm\":\"default\"}", File.ReadAllText(Path.Combine(host.DataPath, "snapshot.txt")));
    }
}
