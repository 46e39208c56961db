/*
 * Checks how changed records reach the disk and come back, using a real data folder. Tests start a
 * host, bind a data handler, then load sample handlers through AsyncLoadDataAndRegisterHandler or
 * register them directly. Change makes a record differ from its file; saves are then driven by
 * host time, Pause or a direct call, and the results are read from the files, DirtyBit, the
 * Serialised count and the host's log. Asynchronous work goes forward through host.Complete,
 * RunFor, RunFrames or RunUntil, while Pause and SaveAllFileDataSync must have finished their
 * writes on return.
 */
namespace Fruvo.Common.Tests.DataHandling;

using Fruvo.Common.DataHandling;
using Fruvo.Common.Tests.Support;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;

public class CommonDataHandlerTests
{
    [Fact]
    public void NothingIsWrittenUntilARecordIsDirtyAndThenOncePerChange()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var timeManager = DependencyProvider.BindSingletonComponent<TimeManager>()!;
        timeManager.AttachTimedEvent(new DataSavePeriodicEvent(data, 0));
        var file = new SampleFileHandler("progress.txt");
        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        host.RunFor(TimeSpan.FromSeconds(45));
        Assert.Empty(Directory.GetFiles(host.DataPath));
        Assert.Equal(0, file.Record.Serialised);

        file.Change(3);
        // The save has to fall due within these 20 seconds, so a longer save period would break
        // the test.
        host.RunFor(TimeSpan.FromSeconds(20));
        Assert.Equal(1, file.Record.Serialised);
        Assert.Equal("{\"v\":3,\"nm\":\"default\"}", File.ReadAllText(Path.Combine(host.DataPath, "progress.txt")));

        // The file would look the same after a needless rewrite, so the unchanged Serialised count
        // is what proves that a clean record is skipped.
        host.RunFor(TimeSpan.FromSeconds(40));
        Assert.Equal(1, file.Record.Serialised);
    }

    [Fact]
    public void GoingToTheBackgroundWritesBeforeThePauseReturnsAndComingBackWritesNothing()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("board.txt");
        host.Complete(file.AsyncLoadDataAndRegisterHandler());
        var preSaves = 0;
        file.DoOnPreSave = () => preSaves++;
        file.Change(8);

        // No frame runs between this call and the file check, so a write that Pause merely started
        // would fail here.
        host.Pause();

        Assert.Equal("{\"v\":8,\"nm\":\"default\"}", File.ReadAllText(Path.Combine(host.DataPath, "board.txt")));
        Assert.False(file.Record.DirtyBit);
        Assert.Equal(1, preSaves);
        host.Resume();
        host.RunFrames(10);
        Assert.Equal(1, file.Record.Serialised);
    }

    /// <summary>
    /// The record is dirty when Quit runs and the folder still stays empty, so a change survives
    /// only if a pause or another save came before quitting.
    /// </summary>
    [Fact]
    public void QuittingWithoutAPauseWritesNothing()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        var file = new SampleFileHandler("quit.txt");
        host.Complete(file.AsyncLoadDataAndRegisterHandler());
        file.Change(1);

        host.Quit();

        Assert.Empty(Directory.GetFiles(host.DataPath));
    }

    [Fact]
    public void HandlersAreFoundByTheirExactClassOnly()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var plain = new SampleFileHandler("plain.txt");
        var derived = new DerivedSampleFileHandler("derived.txt");
        // Registered first, so a lookup that also accepted subclasses would return this handler
        // for SampleFileHandler instead of plain.
        data.RegisterFileHandler(derived);
        data.RegisterFileHandler(plain);
        // Registering the same instance again is ignored, which keeps the count at 2 rather than
        // 3.
        data.RegisterFileHandler(plain);

        Assert.Equal(2, data.RegisteredFileHandlers.Count);
        Assert.False(data.TryGetRegisteredFileHandler(typeof(FileHandler), out var none));
        Assert.Null(none);
        Assert.True(data.TryGetRegisteredFileHandler(typeof(SampleFileHandler), out var found));
        Assert.Same(plain, found);
    }

    [Fact]
    public void DisposingAHandlerSavesItsChangeAndDeregistersIt()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var kept = new SampleFileHandler("kept.txt");
        var stranger = new SampleFileHandler("stranger.txt");
        host.Complete(kept.AsyncLoadDataAndRegisterHandler());
        kept.Change(4);
        stranger.Change(5);

        // Dispose gives back no task, so the test waits below for the handler to leave the list.
        // The file is read straight after that, which requires the write to finish before the
        // removal.
        kept.Dispose();
        // This handler was never registered, so letting it go completes without saving, although
        // its record is dirty.
        host.Complete(data.DeRegisterFileHandler(stranger));
        host.RunUntil(() => data.RegisteredFileHandlers.Count == 0, TimeSpan.FromSeconds(1));

        Assert.Equal("{\"v\":4,\"nm\":\"default\"}", File.ReadAllText(Path.Combine(host.DataPath, "kept.txt")));
        Assert.False(File.Exists(Path.Combine(host.DataPath, "stranger.txt")));
    }

    [Fact]
    public void LoadingIgnoresExtraMembersKeepsDefaultsOfMissingOnesAndReadsEncryptedRecordsAsPlainJson()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        // Unknown members hold a nested object and a null, and nm is absent: the reader has to
        // skip whole values, take v as 12 and leave Name at its default.
        File.WriteAllText(Path.Combine(host.DataPath, "extra.txt"), "{\"v\":12,\"later\":{\"a\":[1,2]},\"z\":null}");
        // SecretFileHandler takes no file name here, so this name has to match the one it uses.
        File.WriteAllText(Path.Combine(host.DataPath, "secret.dat"), "{\"c\":57}");
        var file = new SampleFileHandler("extra.txt");
        var secret = new SecretFileHandler();

        host.Complete(file.AsyncLoadDataAndRegisterHandler());
        host.Complete(secret.AsyncLoadDataAndRegisterHandler());

        Assert.Equal(12, file.Record.Value);
        Assert.Equal("default", file.Record.Name);
        Assert.False(file.Record.DirtyBit);
        Assert.Equal(57, ((SecretRecord)secret.DataObj).Coins);
        Assert.Empty(host.ErrorsAndWarnings());
    }

    /// <summary>
    /// The cases fail at different points: text that is no JSON, a string where v needs a number, a
    /// bad nm after a good v, a cut-off object and an array at the root.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"v\":\"seven\"}")]
    [InlineData("{\"v\":9,\"nm\":[1]}")]
    [InlineData("{\"v\":1")]
    [InlineData("[1,2]")]
    public void ADamagedFileIsSetAsideLoggedOnceAndTheRecordStartsFromDefaults(string damaged)
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var path = Path.Combine(host.DataPath, "damaged.txt");
        File.WriteAllText(path, damaged);
        var file = new SampleFileHandler("damaged.txt");

        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        // In the third case v is readable as 9 before nm fails, yet 0 is expected, so a
        // half-filled record must not be kept.
        Assert.Equal(0, file.Record.Value);
        Assert.Equal("default", file.Record.Name);
        var aside = Assert.Single(Directory.GetFiles(host.DataPath, "damaged.txt.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        var error = Assert.Single(host.Errors);
        Assert.Contains("damaged.txt", error, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside), error, StringComparison.Ordinal);

        // Saving afterwards makes a fresh file and leaves the copy alone.
        file.Change(2);
        data.SaveAllFileDataSync();
        Assert.Equal("{\"v\":2,\"nm\":\"default\"}", File.ReadAllText(path));
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    /// <summary>
    /// Both copies start with the same file name, so the part after "damaged-" has to differ even
    /// when two loads follow each other at once. Sorting makes the comparison independent of
    /// directory order.
    /// </summary>
    [Fact]
    public void ASecondDamagedFileDoesNotReplaceTheFirstCopy()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        var path = Path.Combine(host.DataPath, "twice.txt");
        File.WriteAllText(path, "first");
        host.Complete(new SampleFileHandler("twice.txt").AsyncLoadDataAndRegisterHandler());
        File.WriteAllText(path, "second");
        host.Complete(new SampleFileHandler("twice.txt").AsyncLoadDataAndRegisterHandler());

        var copies = Directory.GetFiles(host.DataPath, "twice.txt.damaged-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], copies);
    }

    [Fact]
    public void GoingToTheBackgroundWritesWhatTheResetDroppedOrInterrupted()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("busy.txt");
        var path = Path.Combine(host.DataPath, "busy.txt");
        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        file.Change(1);
        // This write takes its text at once, with v at 1, and is still in progress when the next
        // change comes.
        var running = data.WriteFileAsync(file);
        file.Change(2);
        data.SaveAllFileData();
        // DirtyBit is already clear though v = 2 has not reached the file, so the pause cannot go
        // by DirtyBit alone to find what still needs writing.
        Assert.False(file.Record.DirtyBit);
        var queuedRead = data.ReadFileAsync(file);

        host.Pause();

        Assert.Equal("{\"v\":2,\"nm\":\"default\"}", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".temp"));
        host.Resume();
        // Tasks handed out before the pause still have to finish, and the read queued behind both
        // writes returns the text with v at 2.
        host.Complete(running);
        Assert.Equal("{\"v\":2,\"nm\":\"default\"}", host.Complete(queuedRead));
        Assert.Empty(host.ErrorsAndWarnings());

        // A fresh executor serves the file afterwards.
        file.Change(3);
        host.Complete(data.WriteFileAsync(file));
        Assert.Equal("{\"v\":3,\"nm\":\"default\"}", File.ReadAllText(path));
    }

    [Fact]
    public void OneFileThatCannotBeWrittenDoesNotStopTheOthersFromBeingSaved()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var blocked = new SampleFileHandler("blocked.txt");
        var fine = new SampleFileHandler("fine.txt");
        data.RegisterFileHandler(blocked);
        data.RegisterFileHandler(fine);
        // A folder under the save file's name makes the write fail. The blocked handler is
        // registered before the good one, so its failure has to be contained for fine.txt to be
        // written.
        Directory.CreateDirectory(Path.Combine(host.DataPath, "blocked.txt"));
        blocked.Change(1);
        fine.Change(2);

        host.Pause();

        Assert.Equal("{\"v\":2,\"nm\":\"default\"}", File.ReadAllText(Path.Combine(host.DataPath, "fine.txt")));
        Assert.True(blocked.Record.DirtyBit);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void GoingToTheBackgroundWritesEveryDirtyFileWithItsOwnTextAndMarksOnlyTheFailedOneDirty()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var files = Enumerable.Range(0, 8).Select(i => new SampleFileHandler($"file{i}.txt")).ToList();
        foreach (var file in files)
        {
            data.RegisterFileHandler(file);
        }

        Directory.CreateDirectory(Path.Combine(host.DataPath, "file3.txt"));
        // Each changed file gets its own value, 10 + i, so text written to the wrong file would
        // show: file0 holds 10 and file7 holds 17.
        for (var i = 0; i < files.Count; i++)
        {
            // File 6 stays clean; file 3 cannot be written.
            if (i != 6)
            {
                files[i].Change(10 + i);
            }
        }

        host.Pause();

        for (var i = 0; i < files.Count; i++)
        {
            var path = Path.Combine(host.DataPath, $"file{i}.txt");
            if (i == 3)
            {
                Assert.True(files[i].Record.DirtyBit);
            }
            else if (i == 6)
            {
                Assert.False(File.Exists(path));
            }
            else
            {
                Assert.Equal($"{{\"v\":{10 + i},\"nm\":\"default\"}}", File.ReadAllText(path));
                Assert.False(files[i].Record.DirtyBit);
            }
        }

        Assert.Single(host.Errors);
        Assert.DoesNotContain(Directory.GetFiles(host.DataPath, "*.temp"), f => !f.EndsWith("file3.txt.temp", StringComparison.Ordinal));
    }

    [Fact]
    public void SavesGoToTheCurrentEnginesDataFolder()
    {
        // Declared before the host so that it is disposed after it, since using variables are
        // released in reverse order.
        using var folder = new Fruvo.Engine.Testing.TemporaryFolder();
        using var host = TestHost.Start(new HeadlessHostOptions { DataPath = folder.Path });
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("here.txt");
        data.RegisterFileHandler(file);
        file.Change(1);
        host.Pause();
        Assert.True(File.Exists(Path.Combine(folder.Path, "here.txt")));
    }
}
