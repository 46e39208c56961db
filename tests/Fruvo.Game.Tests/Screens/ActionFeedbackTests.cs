/*
 * Checks what the player sees after an action: a veil while paused, a wash after a replay, a
 * message after sharing. The tests act on a running board from BoardFixture, step a few frames for
 * the screen to react, and run whole seconds for a fade to end. The share tests set their own
 * IShareSheet through Configure; the popup's ShareButton leads to that sheet, and the result it
 * reports comes back as the popup's text.
 */
namespace Fruvo.Game.Tests.Screens;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Testing;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Tests.Board;

public class ActionFeedbackTests
{
    [Fact]
    public void Going_to_the_background_veils_the_board_as_paused_until_play_resumes()
    {
        using var board = BoardFixture.Start();
        var veil = board.Screen.SceneObject.GetComponent<PausedVeil>()!;
        Assert.False(veil.IsShown);

        board.Host.Pause();
        board.Host.RunFrames(2);
        Assert.True(veil.IsShown);
        // The veil must be the screen's last child, so anything added after it while paused fails
        // here.
        Assert.Same(veil.veil!.Transform, board.Screen.Transform.Children[^1]);

        board.Host.Resume();
        board.Host.RunFrames(1);
        Assert.False(veil.IsShown);
    }

    [Fact]
    public void A_replayed_board_clears_under_a_wash_that_fades_away()
    {
        using var board = BoardFixture.Start();
        board.Place(3, 0f, -1.5f);
        // Kept to compare by reference: a restart must bring a new manager, not empty the old one.
        var oldManager = board.Manager;

        board.Screen.RestartWithTransition();
        // A single frame is enough for the new board to be there, and it leaves the wash near its
        // start, still more than half opaque.
        board.Host.RunFrames(1);
        var wash = board.Screen.replayWash!;
        Assert.NotSame(oldManager, board.Manager);
        Assert.Empty(board.Manager.FruvoObjects);
        Assert.True(wash.SceneObject.ActiveSelf);
        Assert.True(wash.Color.A > 0.5f);

        // The extra 0.1 seconds carries the run past the end of the fade. The wash's object must
        // then be switched off, not merely transparent.
        board.Host.RunFor(TimeSpan.FromSeconds(GameBoardScreen.ReplayWashSeconds + 0.1));
        Assert.False(wash.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first value is the result the sheet reports, the second the text expected for it:
    /// "Completed" must read "Shared".
    /// </summary>
    [Theory]
    [InlineData("Completed", "Shared")]
    [InlineData("Failed", "Could not share")]
    public void Share_says_on_screen_what_happened_and_the_message_fades(string result, string shown)
    {
        using var board = BoardFixture.Start(new HeadlessHostOptions
        {
            Configure = r => r.Platform.Set<IShareSheet>(new RecordingShareSheet(result)),
        });
        var popup = ScreenManager.OpenPopup<GameOverScreen>(new GameOverScreenData { Score = 10 }, false)!;
        Assert.Equal(string.Empty, popup.shareMessage!.Text);

        popup.ShareButton();
        board.Host.RunFrames(3);
        Assert.Equal(shown, popup.shareMessage.Text);
        Assert.Equal(1f, popup.shareMessage.Color.A);

        board.Host.RunFor(TimeSpan.FromSeconds(4.1));
        // Only the alpha is checked: the message has to be invisible by 4.1 seconds, whether or
        // not its text is still set.
        Assert.Equal(0f, popup.shareMessage.Color.A);
    }

    /// <summary>
    /// This sheet also reports "Completed", which by itself reads "Shared", so the test shows that
    /// LastReport takes precedence over the standard text.
    /// </summary>
    [Fact]
    public void Share_shows_the_sheets_own_account_when_it_gives_one()
    {
        using var board = BoardFixture.Start(new HeadlessHostOptions
        {
            Configure = r => r.Platform.Set<IShareSheet>(new ReportingShareSheet()),
        });
        var popup = ScreenManager.OpenPopup<GameOverScreen>(new GameOverScreenData { Score = 10 }, false)!;
        popup.ShareButton();
        board.Host.RunFrames(3);
        Assert.Equal("Picture saved in ~/Pictures/Fruvo", popup.shareMessage!.Text);
    }

    [Fact]
    public void Share_says_so_when_the_picture_cannot_be_written_and_offers_nothing_to_share()
    {
        var sheet = new RecordingShareSheet();
        using var board = BoardFixture.Start(new HeadlessHostOptions { Configure = r => r.Platform.Set<IShareSheet>(sheet) });
        var cache = board.Host.Runtime.Paths.CachePath;
        if (Directory.Exists(cache))
        {
            // An existing folder has to go first, since a file cannot be written under the name of
            // a directory.
            Directory.Delete(cache, recursive: true);
        }

        // A file where the cache folder should be: neither the folder nor the picture can be made.
        File.WriteAllText(cache, "in the way");
        var popup = ScreenManager.OpenPopup<GameOverScreen>(new GameOverScreenData { Score = 10 }, false)!;

        popup.ShareButton();
        board.Host.RunFrames(3);
        Assert.Equal("Could not save the picture", popup.shareMessage!.Text);
        // No request reached the sheet, so the failure ends the share before the sheet is asked.
        Assert.Empty(sheet.Requests);
        Assert.Contains(board.Host.LogSink.Entries, e => e.Message.Contains("Share: the picture cannot be written", StringComparison.Ordinal));
    }

    /// <summary>
    /// Answers inside the Share call itself, and sets LastReport before calling onResult so that a
    /// callback reading it finds the text already there.
    /// </summary>
    private sealed class ReportingShareSheet : IShareSheet
    {
        public string? LastReport { get; private set; }

        public void Share(ShareRequest request, Action<string, string> onResult)
        {
            LastReport = "Picture saved in ~/Pictures/Fruvo";
            onResult("Completed", "Folder");
        }
    }
}
