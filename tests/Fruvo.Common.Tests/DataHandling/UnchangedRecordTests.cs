namespace Fruvo.Common.Tests.DataHandling;

using Fruvo.Common.DataHandling;
using Fruvo.Common.Tests.Support;

/// <summary>
/// A record marked dirty whose text is what its file already holds from this session is not written again; any
/// change, a failed write or a file touched from outside means it is.
/// </summary>
public class UnchangedRecordTests
{
    private const string Three = "{\"v\":3,\"nm\":\"default\"}";

    // A folder where the temporary file goes makes every write that is tried fail, so a write shows as an error.
    private static string BlockWrites(HostAndFile s) => Directory.CreateDirectory(s.Path + ".temp").FullName;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnchangedRecordIsNotWrittenAgainButAChangedOneAlwaysIsAndAFailedOneIsRetried(bool pause)
    {
        using var s = HostAndFile.Start();
        s.File.Change(3);
        s.Save(pause);
        Assert.Equal(Three, File.ReadAllText(s.Path));
        var blocked = BlockWrites(s);

        s.File.Change(3);
        s.Save(pause);
        Assert.Empty(s.Host.Errors);
        Assert.False(s.File.Record.DirtyBit);

        s.File.Change(4);
        s.Save(pause);
        Assert.Contains("unchanged.txt", Assert.Single(s.Host.Errors), StringComparison.Ordinal);
        Assert.True(s.File.Record.DirtyBit);
        Assert.Equal(Three, File.ReadAllText(s.Path));

        // Back to what the file holds: the failed write left its content in doubt, so it is written all the same.
        s.File.Change(3);
        Directory.Delete(blocked);
        s.Save(pause);
        Assert.False(s.File.Record.DirtyBit);
        Assert.Contains(s.Host.Log, e => e.Message == "Saved unchanged.txt again");
        BlockWrites(s);
        s.File.Change(3);
        s.Save(pause);
        Assert.Single(s.Host.Errors);
        Assert.False(s.File.Record.DirtyBit);
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("rewritten with other text of the same length")]
    [InlineData("replaced by a longer text")]
    public void AFileTouchedFromOutsideIsWrittenAgainThoughItsRecordIsUnchanged(string touch)
    {
        using var s = HostAndFile.Start();
        s.File.Change(3);
        s.Save(pause: true);
        var written = File.GetLastWriteTimeUtc(s.Path);

        switch (touch)
        {
            case "removed":
                File.Delete(s.Path);
                break;
            case "rewritten with other text of the same length":
                File.WriteAllText(s.Path, Three.Replace('3', '8'));
                File.SetLastWriteTimeUtc(s.Path, written.AddSeconds(1));
                break;
            default:
                File.WriteAllText(s.Path, "{\"v\":3,\"nm\":\"somebody else\"}");
                File.SetLastWriteTimeUtc(s.Path, written);
                break;
        }

        s.File.Change(3);
        s.Save(pause: true);

        Assert.Equal(Three, File.ReadAllText(s.Path));
        Assert.Empty(s.Host.ErrorsAndWarnings());
    }

    [Fact]
    public void AfterTheFileIsReadAgainTheNextSaveWritesIt()
    {
        using var s = HostAndFile.Start();
        s.File.Change(3);
        s.Save(pause: true);
        BlockWrites(s);

        s.Host.Complete(s.Data.ReadFileAsync(s.File));
        s.File.Change(3);
        s.Save(pause: true);

        Assert.Contains("unchanged.txt", Assert.Single(s.Host.Errors), StringComparison.Ordinal);
    }

    private sealed class HostAndFile : IDisposable
    {
        private HostAndFile(Fruvo.Engine.Hosting.HeadlessHost host, CommonDataHandler data, SampleFileHandler file)
        {
            Host = host;
            Data = data;
            File = file;
            Path = System.IO.Path.Combine(host.DataPath, file.FileName);
        }

        public Fruvo.Engine.Hosting.HeadlessHost Host { get; }

        public CommonDataHandler Data { get; }

        public SampleFileHandler File { get; }

        public string Path { get; }

        public static HostAndFile Start()
        {
            var host = TestHost.Start();
            var data = TestHost.BindDataHandler();
            var file = new SampleFileHandler("unchanged.txt");
            host.Complete(file.AsyncLoadDataAndRegisterHandler());
            return new HostAndFile(host, data, file);
        }

        /// <summary>The save on going to the background, or the periodic one run to its end.</summary>
        public void Save(bool pause)
        {
            if (pause)
            {
                Host.Pause();
                Host.Resume();
                return;
            }

            Data.SaveAllFileData();
            Host.RunFor(TimeSpan.FromSeconds(0.5));
        }

        public void Dispose() => Host.Dispose();
    }
}
