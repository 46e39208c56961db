/*
 * Covers what happens to save files when the disk misbehaves, with faults built from real file
 * system objects: a folder or a looping link under the file's name, invalid bytes, a leftover
 * .temp file, a full device, a data path that is a file. The moment of the fault matters. Found
 * while loading, a folder blocks later writes of that file; met only when writing, it makes the
 * save fail and leaves the record dirty for a later attempt. Tests then check that old content
 * survives, that the record's state is right and that failures are not logged repeatedly.
 */
namespace Fruvo.Common.Tests.DataHandling;

using System.Text;
using Fruvo.Common.DataHandling;
using Fruvo.Common.Tests.Support;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;

public class SaveFileFaultTests
{
    /// <summary>
    /// Both values differ from the defaults 0 and "default", so a record that fell back to defaults
    /// cannot pass for a loaded one.
    /// </summary>
    private const string Saved = "{\"v\":4321,\"nm\":\"mine\"}";

    [Fact]
    public void AFolderWhereTheFileShouldBeIsNeverWrittenOverNorRetriedAndLeavesNoTemporaryFile()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var path = Path.Combine(host.DataPath, "progress.txt");
        Directory.CreateDirectory(path);
        // A marker file shows that the folder is neither emptied nor replaced.
        File.WriteAllText(Path.Combine(path, "inside"), "x");
        var file = new SampleFileHandler("progress.txt");

        host.Complete(file.AsyncLoadDataAndRegisterHandler());
        file.Change(7);
        // Three save routes are tried in turn, and together with the load they may log only one
        // error and leave no temporary file.
        data.SaveAllFileData();
        host.RunFor(TimeSpan.FromSeconds(1));
        data.SaveAllFileDataSync();
        host.Complete(data.TrySaveFileData(file));

        Assert.Equal(7, file.Record.Value);
        Assert.True(Directory.Exists(path));
        Assert.Equal("x", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.False(File.Exists(path + ".temp"));
        var error = Assert.Single(host.Errors);
        Assert.Contains("progress.txt", error, StringComparison.Ordinal);
        Assert.Contains("folder", error, StringComparison.Ordinal);
    }

    [Fact]
    public void SavingNowAnswersWhetherTheFileHoldsTheRecordAndAFailedWriteLeavesItToBeRetried()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        var path = Path.Combine(host.DataPath, "wallet.txt");
        var file = new SampleFileHandler("wallet.txt");
        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        file.Change(3);
        Assert.True(host.Complete(file.SaveNowAsync()));
        Assert.Contains("\"v\":3", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.False(file.Record.DirtyBit);

        // From here the file cannot be replaced.
        File.Delete(path);
        Directory.CreateDirectory(path);
        file.Change(4);
        Assert.False(host.Complete(file.SaveNowAsync()));
        Assert.True(file.Record.DirtyBit);

        Directory.Delete(path);
        // There is no Change since the failed call, so the dirty record left by it is what brings
        // v = 4 into the file.
        Assert.True(host.Complete(file.SaveNowAsync()));
        Assert.Contains("\"v\":4", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatCannotBeReadIsMovedAsideUntouchedAndNeverTakenForAMissingOne()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var path = Path.Combine(host.DataPath, "coins.txt");

        // A link that leads to itself fails to open with an error other than "not found", as a file without
        // read permission does for a player (permissions would not hold back the superuser running tests).
        File.CreateSymbolicLink(path, path);
        var file = new SampleFileHandler("coins.txt");

        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        var aside = Assert.Single(Directory.GetFileSystemEntries(host.DataPath, "coins.txt.damaged-*"));
        // The target still being the old path shows that the link itself was moved, without being
        // followed.
        Assert.Equal(path, new FileInfo(aside).LinkTarget);
        Assert.Equal(0, file.Record.Value);
        var error = Assert.Single(host.Errors);
        Assert.Contains("coins.txt", error, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside), error, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatIsNotValidUtf8IsSetAsideByteForByteInsteadOfLosingValues()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        var path = Path.Combine(host.DataPath, "prefs.txt");
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it. A lenient decoder
        // would put a replacement character there and leave valid JSON with an unknown member
        // name, so Name would silently become the default and the next save would lose "mine".
        byte[] bytes = [.. Encoding.ASCII.GetBytes("{\"v\":4321,\"n"), 0xC3, 0x28, .. Encoding.ASCII.GetBytes("\":\"mine\"}")];
        File.WriteAllBytes(path, bytes);
        var file = new SampleFileHandler("prefs.txt");

        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        var aside = Assert.Single(Directory.GetFiles(host.DataPath, "prefs.txt.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(path));
        Assert.Contains("prefs.txt", Assert.Single(host.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The little-endian UTF-32 mark FF FE 00 00 begins with the UTF-16 mark FF FE, so the longer
    /// one has to be recognised first or the text is read as UTF-16.
    /// </summary>
    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    public void AByteOrderMarkStillSelectsTheEncoding(string encodingName)
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        var encoding = Encoding.GetEncoding(encodingName);
        File.WriteAllBytes(Path.Combine(host.DataPath, "bom.txt"), [.. encoding.GetPreamble(), .. encoding.GetBytes(Saved)]);
        var file = new SampleFileHandler("bom.txt");

        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        Assert.Equal((4321, "mine"), (file.Record.Value, file.Record.Name));
        Assert.Empty(host.ErrorsAndWarnings());
    }

    [Fact]
    public void AStaleTemporaryFileGoesOnceTheRealFileHasLoadedAndStaysBesideADamagedOne()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        File.WriteAllText(Path.Combine(host.DataPath, "good.txt"), Saved);
        // This cut-off text is of no use once good.txt has loaded. Beside bad.txt the temporary
        // file holds a complete record, possibly the only one left, so it has to stay.
        File.WriteAllText(Path.Combine(host.DataPath, "good.txt.temp"), "{\"v\":43");
        File.WriteAllText(Path.Combine(host.DataPath, "bad.txt"), "{\"v\":");
        File.WriteAllText(Path.Combine(host.DataPath, "bad.txt.temp"), Saved);
        var good = new SampleFileHandler("good.txt");
        var bad = new SampleFileHandler("bad.txt");

        host.Complete(good.AsyncLoadDataAndRegisterHandler());
        host.Complete(bad.AsyncLoadDataAndRegisterHandler());

        Assert.Equal(4321, good.Record.Value);
        Assert.False(File.Exists(Path.Combine(host.DataPath, "good.txt.temp")));
        Assert.Equal(Saved, File.ReadAllText(Path.Combine(host.DataPath, "bad.txt.temp")));
    }

    [Fact]
    public void AHandlerLetGoWhoseLastWriteFailsStaysUntilALaterSaveSucceeds()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("leaving.txt");
        var path = Path.Combine(host.DataPath, "leaving.txt");
        data.RegisterFileHandler(file);
        Directory.CreateDirectory(path);
        var preSaves = 0;
        file.DoOnPreSave = () => preSaves++;
        file.Change(9);

        // The task completes even though the write fails, so its completion does not tell that the
        // record is saved; the handler staying in the list shows that it is not.
        host.Complete(data.DeRegisterFileHandler(file));

        Assert.Contains(file, data.RegisteredFileHandlers);
        Assert.True(file.Record.DirtyBit);

        Directory.Delete(path);
        // A handler on its way out is still covered by the general save, and leaves the list once
        // its write succeeds.
        data.SaveAllFileData();
        host.RunUntil(() => data.RegisteredFileHandlers.Count == 0, TimeSpan.FromSeconds(1));

        Assert.Equal("{\"v\":9,\"nm\":\"default\"}", File.ReadAllText(path));
        // DoOnPreSave is not called for a handler already let go, neither in its last write nor in
        // the retry.
        Assert.Equal(0, preSaves);
    }

    [Fact]
    public void AHandlerLetGoIsSavedByThePauseSaveWhenItsOwnWriteFailed()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("leaving.txt");
        var path = Path.Combine(host.DataPath, "leaving.txt");
        data.RegisterFileHandler(file);
        Directory.CreateDirectory(path);
        file.Change(3);
        host.Complete(data.DeRegisterFileHandler(file));
        Directory.Delete(path);

        // Pause has to write the file and remove the handler before it returns, as no frames run
        // before the checks.
        host.Pause();

        Assert.Equal("{\"v\":3,\"nm\":\"default\"}", File.ReadAllText(path));
        Assert.Empty(data.RegisteredFileHandlers);
    }

    [FullDeviceFact]
    public void OnAFullDiskTheOldFileStaysWholeTheFailureIsLoggedOnceAndTheSaveIsRetriedUntilItWorks()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var path = Path.Combine(host.DataPath, "full.txt");
        File.WriteAllText(path, Saved);
        var file = new SampleFileHandler("full.txt");
        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        // Every write of the temporary file lands on a device that is always full.
        File.CreateSymbolicLink(path + ".temp", "/dev/full");
        file.Change(5);
        // Three background saves and the synchronous one below all fail, yet the repeated failure
        // is logged once.
        for (var i = 0; i < 3; i++)
        {
            data.SaveAllFileData();
            host.RunFor(TimeSpan.FromSeconds(0.5));
        }

        data.SaveAllFileDataSync();

        Assert.Equal(Saved, File.ReadAllText(path));
        Assert.True(file.Record.DirtyBit);
        Assert.Contains("No space left on device", Assert.Single(host.Errors), StringComparison.Ordinal);
        Assert.Equal("Progress can't be saved: the disk is full.", host.Runtime.Storage.Problem);

        // Deleting the path removes the link, not the device, so the next save can create an
        // ordinary temporary file.
        File.Delete(path + ".temp");
        data.SaveAllFileData();
        // DirtyBit clears as soon as a save starts, so it cannot show success alone; the changed
        // file text is needed as well.
        host.RunUntil(() => !file.Record.DirtyBit && File.ReadAllText(path) != Saved, TimeSpan.FromSeconds(1));
        host.RunFrames(2);

        Assert.Equal("{\"v\":5,\"nm\":\"mine\"}", File.ReadAllText(path));
        Assert.Contains(host.Log, e => e.Message == "Saved full.txt again");
    }

    [Fact]
    public void WithADataPathThatIsAFileRecordsPlayFromMemoryAndNothingIsWritten()
    {
        using var folder = new TemporaryFolder();
        var dataPath = Path.Combine(folder.Path, "data");
        File.WriteAllText(dataPath, "not a folder");
        using var host = TestHost.Start(new HeadlessHostOptions { DataPath = dataPath });
        var data = TestHost.BindDataHandler();
        var file = new SampleFileHandler("progress.txt");
        host.Complete(file.AsyncLoadDataAndRegisterHandler());

        file.Change(3);
        data.SaveAllFileData();
        host.RunFor(TimeSpan.FromSeconds(1));
        host.Pause();

        Assert.Equal(3, file.Record.Value);
        Assert.Equal("not a folder", File.ReadAllText(dataPath));
        // One entry means no temporary file, set-aside copy or new folder appeared next to the
        // blocking file.
        Assert.Equal(["data"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Contains("is a file", host.Errors[0], StringComparison.Ordinal);
        Assert.DoesNotContain(host.Errors, e => e.Contains("progress.txt", StringComparison.Ordinal));
        Assert.True(host.Runtime.Storage.WritesDisabled);
    }
}
