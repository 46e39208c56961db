/*
 * Boots the game without a window and checks the state it reaches: screen, canvases, music and
 * sound effects. GameBoot.Start returns a running host, and because the sounds load over later
 * frames, each test drives that host with RunUntil before it reads the audio. Services come from
 * the static DependencyProvider that the boot fills, so they are looked up only after the start.
 * An empty host.Errors at the end proves that the boot logged no failure on the way.
 */
namespace Fruvo.Game.Tests.Boot;

using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Tests.Support;

public class BootToBoardTests
{
    [Fact]
    public void The_game_opens_on_the_board_screen_on_the_notch_canvas_with_music_and_sounds()
    {
        using var host = GameBoot.Start();
        var notch = SceneObject.FindWithTag("NotchCanvas")!;
        var screen = notch.GetComponentInChildren<GameBoardScreen>();
        Assert.NotNull(screen);
        Assert.NotNull(screen!.SceneObject.GetComponentInChildren<UiText>());

        // Popups open on the main canvas, which is drawn (and hit) above the board's; the hints lie under both.
        var canvases = host.Runtime.Ui.Canvases.Select(c => c.SceneObject.Tag);
        Assert.Equal(["FtueCanvas", "NotchCanvas", "MainCanvas"], canvases);

        var audio = DependencyProvider.TryGetInstance<AudioController>()!;
        host.RunUntil(() => audio.SfxSoundsLoaded && audio.MusicSource!.IsPlaying, TimeSpan.FromSeconds(5), "Music and sound effects");
        Assert.Equal("bg_music", audio.MusicSource!.Clip!.Name);
        Assert.True(audio.MusicSource.Loop);
        Assert.Equal(0.1f, audio.MusicSource.Volume);
        Assert.Equal(0.5f, audio.SfxSource!.Volume);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Every_sound_name_is_a_preloaded_clip()
    {
        using var host = GameBoot.Start();
        var audio = DependencyProvider.TryGetInstance<AudioController>()!;
        host.RunUntil(() => audio.SfxSoundsLoaded, TimeSpan.FromSeconds(5));
        var backend = (NullAudioBackend)host.Runtime.Platform.Get<IAudioBackend>()!;
        // GetRawConstantValue reads constants only, so a public field of AudioConstants that is
        // not const makes this line throw.
        var names = typeof(AudioConstants).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        foreach (var name in names)
        {
            audio.PlaySound(name, 0.5f);
        }

        // The voices must match in order as well as in number, so a name without a loaded clip
        // shows up as a gap in the list.
        Assert.Equal(names, backend.VoicesOf(audio.SfxSource!).Select(v => v.Clip.Name));
        Assert.Empty(host.Errors);
    }
}
