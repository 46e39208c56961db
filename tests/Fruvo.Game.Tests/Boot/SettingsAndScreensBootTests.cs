/*
 * Checks that the sound settings last across launches and that the game survives having no
 * content. The first test runs two hosts one after the other on the same data folder, so prefs.txt
 * is the only link between them. The second builds its own host, because it has to point the asset
 * system at an empty folder before the start. Both read the outcome from the services in
 * DependencyProvider, the files and the host's error log.
 */
namespace Fruvo.Game.Tests.Boot;

using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Tests.Support;
using AssetProviderService = Fruvo.Common.AssetProvider.AssetProvider;

public class SettingsAndScreensBootTests
{
    [Fact]
    public void A_switched_off_music_is_saved_on_going_to_the_background_and_muted_on_the_next_launch()
    {
        using var folder = new TemporaryFolder();
        var prefsFile = Path.Combine(folder.Path, "prefs.txt");
        using (var host = GameBoot.Start(new HeadlessHostOptions { DataPath = folder.Path }))
        {
            Assert.NotNull(DependencyProvider.TryGetInstance<AssetProviderService>());
            Assert.NotNull(DependencyProvider.TryGetInstance<ScreenManager>());
            var prefs = DependencyProvider.TryGetInstance<CommonPrefsManager>()!;
            host.Pause();
            // Going to the background with unchanged settings writes no file, so the file found
            // later comes from the switch below.
            Assert.False(File.Exists(prefsFile));
            host.Resume();

            prefs.MusicEnabled = false;
            // The setting reaches the audio source at once, before anything is saved.
            Assert.True(DependencyProvider.TryGetInstance<AudioController>()!.MusicSource!.Mute);
            host.Pause();
            // The text is compared whole, so renaming, adding or reordering a field breaks this
            // check, just as it changes the format players have on disk.
            Assert.Equal("{\"sfx\":true,\"mus\":false,\"vib\":true}", File.ReadAllText(prefsFile));
            host.Quit();
        }

        using (var host = GameBoot.Start(new HeadlessHostOptions { DataPath = folder.Path }))
        {
            var audio = DependencyProvider.TryGetInstance<AudioController>()!;
            host.RunUntil(() => audio.MusicSource!.IsPlaying, TimeSpan.FromSeconds(5), "The music");
            var backend = (NullAudioBackend)host.Runtime.Platform.Get<IAudioBackend>()!;
            // Muted music still plays: there is one voice, and its volume is 0. That is why the
            // wait above can rely on IsPlaying.
            Assert.Equal(0f, Assert.Single(backend.VoicesOf(audio.MusicSource!)).Volume);
            Assert.False(audio.SfxSource!.Mute);
            Assert.Empty(host.Errors);
        }
    }

    [Fact]
    public void Without_its_content_the_game_logs_why_no_screen_opened_and_keeps_running()
    {
        using var empty = new TemporaryFolder();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = runtime =>
            {
                FruvoGame.Configure(runtime);
                // Set after FruvoGame.Configure, so the empty folder is the root that stands when
                // the host starts.
                runtime.Assets.ContentRoot = empty.Path;
            },
        });
        host.Start();
        // No screen will open that could be waited for, so the host simply runs for a fixed time.
        host.RunFor(TimeSpan.FromSeconds(3));
        Assert.False(ScreenManager.IsTopScreenOfType(typeof(GameBoardScreen)));
        Assert.Contains(host.Errors, e => e.Contains("The screen map \"ScreenMap\" could not be loaded.", StringComparison.Ordinal));
        Assert.Contains(host.Errors, e => e.StartsWith("The asset catalogue", StringComparison.Ordinal));
        // The loop must still turn after the failed load.
        host.RunFrames(10);
    }
}
