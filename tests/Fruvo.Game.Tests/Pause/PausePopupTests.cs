/*
 * Checks what holds the board still and what lets it go again: the pause popup, the settings and
 * restart question opened from it, and a round that is already over. The tests drive the popups by
 * key or by their click methods, then look at the popup list, at BoardPause.IsHeld and at the
 * identity of board.Manager. A restart puts a new manager in place, so comparing references tells
 * a round that was kept from one that was thrown away.
 */
namespace Fruvo.Game.Tests.Pause;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Board;
using Fruvo.Game.Pause;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Screens.Settings;
using Fruvo.Game.Tests.Board;

public class PausePopupTests
{
    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    public void The_key_pauses_with_every_fruit_and_the_danger_timer_still_and_the_same_key_resumes(string key)
    {
        using var board = BoardFixture.Start();
        var falling = board.Place(3, 0.5f, 1.5f);
        // Without gravity this fruit hangs high on the board, and marking it as entered lets its
        // danger timer run. The 30 steps give the timer time to build up and the other fruit time
        // to start falling.
        var endangered = board.Place(5, -0.8f, 6f);
        endangered.body!.GravityScale = 0f;
        endangered.EnteredGameBoard = true;
        board.StepPhysics(30);

        board.Host.PressKey(key);
        Assert.IsType<PausePopup>(Assert.Single(board.Screen.Popups));
        // Taken once the popup is open, so any change over the next three seconds is movement
        // during the pause.
        var (fallingAt, endangeredAt, danger) = (falling.Transform.Position, endangered.Transform.Position, endangered.EndangeredSeconds);
        // Space must not drop a fruit while paused; the count of two below would show it.
        board.Host.PressKey("Space");
        board.Host.RunFor(TimeSpan.FromSeconds(3));
        Assert.Equal(fallingAt, falling.Transform.Position);
        Assert.Equal(endangeredAt, endangered.Transform.Position);
        Assert.Equal(danger, endangered.EndangeredSeconds);
        Assert.Equal(2, board.Manager.FruvoObjects.Count);
        Assert.False(board.Manager.IsGameOver);

        board.Host.PressKey(key);
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(BoardPause.IsHeld);
        board.StepPhysics(10);
        Assert.True(falling.Transform.Position.Y < fallingAt.Y);
        Assert.True(endangered.EndangeredSeconds > danger);
    }

    [Fact]
    public void Restart_asks_first_and_only_yes_throws_the_round_away()
    {
        using var board = BoardFixture.Start();
        board.Place(2, 0f, -1.5f);
        var round = board.Manager;
        board.Screen.OnPauseButtonClicked();
        var pause = Assert.IsType<PausePopup>(Assert.Single(board.Screen.Popups));

        pause.OnRestartClicked();
        var question = Assert.IsType<RestartConfirmPopup>(board.Screen.Popups.Last());
        Assert.False(pause.SceneObject.ActiveSelf);
        // Escape answers no: the question goes, the pause it had hidden comes back, and the round
        // is the same object as before.
        board.Host.PressKey("Escape");
        board.Host.RunFrames(1);
        Assert.False(question.IsAlive);
        Assert.True(pause.SceneObject.ActiveSelf);
        Assert.Same(round, board.Manager);

        pause.OnRestartClicked();
        Assert.IsType<RestartConfirmPopup>(board.Screen.Popups.Last()).OnConfirmClicked();
        board.Host.RunFrames(2);
        Assert.NotSame(round, board.Manager);
        Assert.Empty(board.Manager.FruvoObjects);
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(BoardPause.IsHeld);
        // The question is the title and the warning joined by one space, so changing either part
        // changes the whole text.
        Assert.Equal(RestartConfirmPopup.Title + " " + RestartConfirmPopup.Warning, RestartConfirmPopup.Question);
    }

    [Fact]
    public void Settings_from_the_pause_take_its_place_and_their_replay_ends_both()
    {
        using var board = BoardFixture.Start();
        var round = board.Manager;
        board.Host.PressKey("P");
        var pause = (PausePopup)board.Screen.Popups.Single();
        pause.OnSettingsClicked();
        var settings = Assert.IsType<SettingsScreen>(board.Screen.Popups.Last());
        Assert.False(pause.SceneObject.ActiveSelf);

        // P belongs to the pause: over the settings it does nothing.
        board.Host.PressKey("P");
        Assert.True(settings.IsAlive);
        board.Host.PressKey("Escape");
        board.Host.RunFrames(1);
        Assert.True(pause.SceneObject.ActiveSelf);
        // The hold outlasts the settings, because the pause under them is still open.
        Assert.True(BoardPause.IsHeld);

        // Replay from the settings asks the same question as the pause's own restart, and
        // confirming it must clear the settings and the hidden pause together.
        pause.OnSettingsClicked();
        ((SettingsScreen)board.Screen.Popups.Last()).OnReplayButtonClicked();
        ((RestartConfirmPopup)board.Screen.Popups.Last()).OnConfirmClicked();
        board.Host.RunFrames(2);
        Assert.NotSame(round, board.Manager);
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(BoardPause.IsHeld);
    }

    [Fact]
    public void A_finished_round_is_not_paused()
    {
        using var board = BoardFixture.Start();
        board.Manager.GameOver();
        board.Host.RunUntil(() => board.Screen.Popups.Any(p => p is GameOverScreen), TimeSpan.FromSeconds(2), "The game-over popup");
        // Counted after the game-over popup has appeared, so that neither the key nor the button
        // can add one unnoticed.
        var popups = board.Screen.Popups.Count;
        board.Host.PressKey("P");
        board.Screen.OnPauseButtonClicked();
        Assert.Equal(popups, board.Screen.Popups.Count);
        Assert.DoesNotContain(board.Screen.Popups, p => p is PausePopup);
    }
}
