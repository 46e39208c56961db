/*
 * Checks that the counted play time survives from one launch to the next through time.txt, and
 * that an unreadable file does not stop the boot. Each launch is a separate HeadlessHost on the
 * same data folder, and the first is disposed before the second starts, so only the file carries
 * the time over. Boot returns once the bootloader reports its first scene as loaded, after which
 * the services can be fetched from DependencyProvider. Tsig reads the number straight from the
 * file, independently of the game's own loading code.
 */
namespace Fruvo.Game.Tests.Boot;

using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Testing;
using Fruvo.Game.Boot;

public class SaveAndTimeBootTests
{
    [Fact]
    public void TheBootBindsTheSaveAndTimeServicesAndTheTimeSpentGrowsAcrossLaunches()
    {
        using var folder = new TemporaryFolder();
        var timeFile = Path.Combine(folder.Path, "time.txt");

        using (var host = Boot(folder.Path))
        {
            Assert.NotNull(DependencyProvider.TryGetInstance<CommonDataHandler>());
            Assert.NotNull(DependencyProvider.TryGetInstance<CommonDataHandlerHook>());
            var timeManager = DependencyProvider.TryGetInstance<TimeManager>();
            Assert.NotNull(timeManager);
            // With an empty data folder the count starts from zero.
            Assert.Equal(0, timeManager.SecondsSinceGameStart);

            // The first save comes with the 20th counted second, and writes the time counted so far.
            host.RunUntil(() => File.Exists(timeFile), TimeSpan.FromSeconds(25), "time.txt");
            var first = Tsig(timeFile);
            Assert.InRange(first, 15, 20);
            // This launch ends without Pause or Quit, so the next one depends on what the periodic
            // save wrote.
            Assert.Empty(ErrorsAndWarnings(host));
        }

        long afterSecond;
        using (var host = Boot(folder.Path))
        {
            var timeManager = DependencyProvider.TryGetInstance<TimeManager>()!;
            var loaded = timeManager.SecondsSinceGameStart;
            Assert.Equal(Tsig(timeFile), loaded);
            // Thirty seconds are longer than the 20 counted seconds between saves, so at least one
            // periodic save falls into this run.
            host.RunFor(TimeSpan.FromSeconds(30));
            afterSecond = Tsig(timeFile);
            Assert.True(afterSecond > loaded, $"time.txt stayed at {afterSecond}");

            // Going to the background writes the running count at once.
            host.RunFor(TimeSpan.FromSeconds(3));
            host.Pause();
            // Only three seconds have passed since the last reading, so the larger value shows
            // that the pause itself saves, without waiting for the next periodic save.
            Assert.True(Tsig(timeFile) > afterSecond);
            host.Quit();
        }
    }

    [Fact]
    public void ADamagedTimeFileIsSetAsideAndTheGameStillStarts()
    {
        using var folder = new TemporaryFolder();
        // This is well-formed JSON whose value is not a number, so the failure lies in reading the
        // value and not in parsing the text.
        File.WriteAllText(Path.Combine(folder.Path, "time.txt"), "{\"tsig\":\"lots\"}");

        using var host = Boot(folder.Path);

        Assert.Equal(0, DependencyProvider.TryGetInstance<TimeManager>()!.SecondsSinceGameStart);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "time.txt.damaged-*"));
        // The damaged file is kept under a new name with its content untouched, and the count
        // starts again from zero.
        Assert.Equal("{\"tsig\":\"lots\"}", File.ReadAllText(aside));
        Assert.Single(host.Errors);
    }

    private static HeadlessHost Boot(string dataPath)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Configure = FruvoGame.Configure, DataPath = dataPath }).Start();
        // The null-conditional steps make the condition false, not an exception, while the scene
        // or its bootloader is not there yet.
        host.RunUntil(
            () => host.Runtime.Scenes.GetSceneByBuildIndex(0)?.RootObjects[0].GetComponent<FruvoBootloader>()?.IsFirstSceneLoaded == true,
            TimeSpan.FromSeconds(10),
            "The first screen");
        return host;
    }

    private static long Tsig(string path)
    {
        var text = File.ReadAllText(path);
        Assert.StartsWith("{\"tsig\":", text, StringComparison.Ordinal);
        // The range drops the prefix and the closing brace, so {"tsig":20} gives 20. It works only
        // while tsig is the sole field in the file; a second field would make the parse throw.
        return long.Parse(text["{\"tsig\":".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] ErrorsAndWarnings(HeadlessHost host) =>
        host.Log.Where(e => e.Level is LogLevel.Error or LogLevel.Warning).Select(e => e.Message).ToArray();
}
