/*
 * Works the settings popup through its button handlers on a running board and checks the pause,
 * the preferences and the replay. Replay takes two steps: OnReplayButtonClicked opens a
 * RestartConfirmPopup, and only its confirmation replaces the board's manager. The tests therefore
 * keep the old manager and compare by reference to tell a restart from a round that goes on.
 */
namespace Fruvo.Game.Tests.Screens.Settings;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Pause;
using Fruvo.Game.Screens.Settings;
using Fruvo.Game.Tests.Board;

public class SettingsTests
{
    [Fact]
    public void The_settings_popup_pauses_play_writes_each_switch_at_once_and_replay_restarts()
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(new Vector3(0f, 2f, 0f));
        var oldManager = board.Manager;
        board.Screen.OnSettingsButtonClicked();
        // Single also asserts that the settings are the only popup open.
        var settings = (SettingsScreen)board.Screen.Popups.Single();
        Assert.True(BoardPause.IsHeld);
        Assert.StartsWith("v", settings.versionText!.Text, StringComparison.Ordinal);

        var prefs = DependencyProvider.TryGetInstance<CommonPrefsManager>()!;
        // No frame runs between a toggle and its check, so the preference has to be written within
        // the call. The checks expect music and vibration to be on at the start.
        settings.musicToggle!.OnButtonToggled();
        Assert.False(prefs.MusicEnabled);
        settings.musicToggle.OnButtonToggled();
        Assert.True(prefs.MusicEnabled);
        settings.vibrationToggle!.OnButtonToggled();
        Assert.False(prefs.VibrationEnabled);

        // Replay asks first; no keeps the round and the settings.
        settings.OnReplayButtonClicked();
        var question = Assert.IsType<RestartConfirmPopup>(board.Screen.Popups.Last());
        // The settings are hidden while the question is up but stay alive, so that cancelling can
        // show the same popup again.
        Assert.False(settings.SceneObject.ActiveSelf);
        question.OnCancelClicked();
        board.Host.RunFrames(2);
        Assert.Same(oldManager, board.Manager);
        Assert.True(settings.SceneObject.ActiveSelf);

        settings.OnReplayButtonClicked();
        Assert.IsType<RestartConfirmPopup>(board.Screen.Popups.Last()).OnConfirmClicked();
        board.Host.RunFrames(2);
        Assert.NotSame(oldManager, board.Manager);
        Assert.Empty(board.Manager.FruvoObjects);
        // Confirming has to close the settings along with the question and release the pause, or
        // the new round would start held.
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(BoardPause.IsHeld);
    }

    [Fact]
    public void Settings_opened_without_a_board_only_close_on_replay_and_escape_closes_the_popup()
    {
        using var board = BoardFixture.Start();
        var oldManager = board.Manager;
        // With null data the popup has no board to restart, so its replay must leave the current
        // manager in place.
        var settings = ScreenManager.OpenPopup<SettingsScreen>(null, false)!;
        settings.OnReplayButtonClicked();
        board.Host.RunFrames(1);
        Assert.Same(oldManager, board.Manager);

        board.Screen.OnSettingsButtonClicked();
        board.Host.PressKey("Escape");
        board.Host.RunFrames(1);
        // No popup at all may remain, which covers the one closed by replay as well as the one
        // closed by Escape.
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(BoardPause.IsHeld);
    }

    [Fact]
    public void The_test_button_opens_another_settings_popup_whose_replay_restarts_the_same_board()
    {
        using var board = BoardFixture.Start();
        var oldManager = board.Manager;
        board.Screen.OnSettingsButtonClicked();
        var first = (SettingsScreen)board.Screen.Popups.Single();
        first.TestButton();
        var second = (SettingsScreen)board.Screen.Popups.Last();
        Assert.NotSame(first, second);
        // Unlike the restart question, a second settings popup leaves the first one active beneath
        // it.
        Assert.True(first.SceneObject.ActiveSelf);

        second.OnReplayButtonClicked();
        Assert.IsType<RestartConfirmPopup>(board.Screen.Popups.Last()).OnConfirmClicked();
        board.Host.RunFrames(2);
        // Replay in settings without a board restarts nothing, so a new manager here shows that
        // the second popup was given the board.
        Assert.NotSame(oldManager, board.Manager);
        Assert.False(ScreenManager.IsPopupOpen());
    }
}
