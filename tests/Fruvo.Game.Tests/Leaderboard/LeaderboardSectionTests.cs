/*
 * Checks the leaderboard button on the board: its locked look, hint, badge and rank label. Each
 * test launches a game over a data folder, drives it by game over, taps, signals or clock changes,
 * and then reads the section's objects. The section catches up with the manager on a periodic
 * refresh, so tests run 5.2 seconds before reading anything that depends on it. The badge has two
 * sources, a flag saved in its own file and results waiting to be shown, and either one lights it.
 */
namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Game.Leaderboard;
using Newtonsoft.Json.Linq;
using static Fruvo.Game.Tests.Leaderboard.LeaderboardGame;

public sealed class LeaderboardSectionTests : IDisposable
{
    private readonly LeaderboardGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_shows_the_button_locked_and_a_tap_opens_nothing()
    {
        using var launch = _game.Launch();
        var section = launch.Section;
        Assert.True(section.button!.ActiveInHierarchy);
        Assert.True(section.locked!.ActiveSelf);
        Assert.False(section.pointsDisplay!.ActiveSelf);
        Assert.False(section.jewelNotif!.ActiveSelf);

        launch.Host.RunFor(TimeSpan.FromSeconds(6));
        // The hint must not appear by itself while the button is merely locked, so it is checked
        // before the tap.
        Assert.False(section.lockedHint!.ActiveSelf);
        launch.TapSection();
        Assert.True(section.locked.ActiveSelf);
        Assert.Null(launch.OpenScreen());
        Assert.Equal(StatesEnum.Locked, launch.Manager.CurrentState);

        // The tap says what unlocks it, for a moment.
        Assert.True(section.lockedHint.ActiveInHierarchy);
        Assert.Equal("Finish one round to unlock\nthe weekly leaderboard", section.lockedHint.GetComponentInChildren<Fruvo.Engine.UI.UiText>()!.Text);
        // Together with the next run this brackets the hint's life: still visible 2.5 seconds
        // after the tap, gone by 3.5.
        launch.Host.RunFor(TimeSpan.FromSeconds(2.5));
        Assert.True(section.lockedHint.ActiveSelf);
        launch.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.False(section.lockedHint.ActiveSelf);
    }

    /// <summary>
    /// Three launches share one data folder, and each is disposed before the next starts, so what
    /// the later ones show comes from saved files. The first sets the badge, the second shows and
    /// clears it, the third proves that the clearing was saved.
    /// </summary>
    [Fact]
    public void The_first_game_over_unlocks_the_button_with_its_badge_which_stays_across_launches_until_tapped()
    {
        using (var launch = _game.Launch())
        {
            launch.Board.Manager!.GameOver();
            launch.Host.RunFrames(1);
            var section = launch.Section;
            Assert.NotEqual(StatesEnum.Locked, launch.Manager.CurrentState);
            Assert.False(section.locked!.ActiveSelf);
            Assert.True(section.pointsDisplay!.ActiveSelf);
            Assert.True(section.jewelNotif!.ActiveSelf);
        }

        using (var launch = _game.Launch())
        {
            Assert.True(launch.Section.jewelNotif!.ActiveSelf);
            Assert.False(launch.Section.locked!.ActiveSelf);
            launch.TapSection();
            Assert.NotNull(launch.OpenScreen());
            // The badge is checked after a refresh has had time to run, not straight after the
            // tap.
            launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
            Assert.False(launch.Section.jewelNotif.ActiveSelf);
        }

        using (var launch = _game.Launch())
        {
            Assert.False(launch.Section.jewelNotif!.ActiveSelf);
        }

        var file = JObject.Parse(File.ReadAllText(Path.Combine(_game.DataPath, LbJewelNotifFileHandler.JewelFileName)));
        // The flag is stored under two names. Both must be present, in this order, and both false
        // after the tap.
        Assert.Equal([("jn", false), ("JewelNotif", false)], file.Properties().Select(p => (p.Name, (bool)p.Value)));
    }

    /// <summary>
    /// The state leaves Locked as usual after the game over, yet the section stays locked and a tap
    /// opens nothing. The look therefore depends on the asset as well as on the state.
    /// </summary>
    [Fact]
    public void Without_its_asset_the_leaderboard_keeps_the_locked_look_after_the_first_game_over()
    {
        using var game = new LeaderboardGame(asset: null);
        using var launch = game.Launch();
        launch.Board.Manager!.GameOver();
        launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
        Assert.Equal(StatesEnum.NotStarted, launch.Manager.CurrentState);
        Assert.True(launch.Section.locked!.ActiveSelf);
        Assert.False(launch.Section.pointsDisplay!.ActiveSelf);
        Assert.False(launch.Section.jewelNotif!.ActiveSelf);
        launch.TapSection();
        Assert.Null(launch.OpenScreen());
    }

    [Fact]
    public void The_section_hears_the_unlock_while_the_tutorial_hides_its_button()
    {
        using var launch = _game.Launch();
        launch.Board.lbButton!.SetActive(false);
        // States what the test relies on: hiding the button leaves the section itself active, so
        // it can still react to the game over.
        Assert.True(launch.Section.IsActiveAndEnabled);
        launch.Board.Manager!.GameOver();
        launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
        launch.Board.lbButton.SetActive(true);
        Assert.True(launch.Section.jewelNotif!.ActiveSelf);
        Assert.False(launch.Section.locked!.ActiveSelf);
    }

    /// <summary>
    /// One true member is enough, whichever name it has, and the flag is false when both are.
    /// </summary>
    [Theory]
    [InlineData("""{"jn":true}""", true)]
    [InlineData("""{"JewelNotif":true}""", true)]
    [InlineData("""{"jn":false,"JewelNotif":false}""", false)]
    public void Either_member_of_the_badge_file_sets_the_flag_and_loading_it_is_no_change(string text, bool expected)
    {
        File.WriteAllText(Path.Combine(_game.DataPath, LbJewelNotifFileHandler.JewelFileName), text);
        using var launch = _game.Launch();
        var handler = launch.Section.JewelFileHandler!;
        Assert.Equal(expected, handler.IsJewelNotifActive);
        // Loading must not mark the data as changed. Setting the flag does so even in the first
        // two cases, where it was already true.
        Assert.False(handler.DataObj.DirtyBit);
        handler.SetJewelNotifActive();
        Assert.True(handler.DataObj.DirtyBit);
    }

    [Fact]
    public void The_badge_stays_while_last_weeks_results_wait_and_goes_once_they_have_been_shown()
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted);
        using var launch = _game.Launch(WindowEnd.AddMinutes(-1));
        launch.TapSection();
        launch.OpenScreen()!.OnCloseButtonClicked();
        launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
        Assert.False(launch.Section.jewelNotif!.ActiveSelf);

        // The week ends while the game is open: within a refresh the badge says results wait.
        launch.Host.Clock.Advance(TimeSpan.FromMinutes(2));
        // Called directly so that the end of the week is noticed now. The run after it gives the
        // section time to update the badge.
        launch.Manager.RefreshLeaderboardState();
        launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
        Assert.True(launch.Section.jewelNotif.ActiveSelf);
        // The badge is lit while the saved flag is false, so here it comes from the waiting
        // results alone. That is why it goes once the screen has shown them.
        Assert.False(launch.Section.JewelFileHandler!.IsJewelNotifActive);

        launch.TapSection();
        Assert.True(launch.OpenScreen()!.pendingRewardsSection!.ActiveSelf);
        launch.OpenScreen()!.OnCloseButtonClicked();
        launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
        Assert.False(launch.Section.jewelNotif.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_player_level_with_a_bot_is_ranked_below_it_under_the_button(int botPlace)
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted);
        using var launch = _game.Launch();
        // Bot scores in panel order without the player, so botPlace 0 is the first bot listed.
        var bots = launch.Manager.GetCurrentPlayerPanels().Where(p => !p.IsCurrentPlayer).Select(p => p.PlayerProfileData.PlayerScore).ToArray();
        var player = launch.Manager.GetCurrentScores()[launch.Manager.ProfileManager!.GetPlayerName()];
        // Adding the difference leaves the player with exactly the chosen bot's score.
        launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(bots[botPlace] - player));
        launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
        // Bots with an equal score count as ahead. With bots at 90, 80 and 70 and the player at
        // 80, two are level or better and the label reads #3.
        Assert.Equal("#" + (1 + bots.Count(b => b >= bots[botPlace])), launch.Section.pointsText!.Text);
    }

    [Fact]
    public void A_running_leaderboard_puts_the_players_rank_under_the_button()
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted);
        using var launch = _game.Launch();
        var rank = launch.Manager.GetCurrentPlayerPanels().Single(p => p.IsCurrentPlayer).Position;
        Assert.Equal("#" + rank, launch.Section.pointsText!.Text);
        Assert.True(launch.Section.pointsDisplay!.ActiveSelf);

        launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(1_000_000));
        // The label is not expected to change with the signal itself, so a refresh is allowed to
        // pass first.
        launch.Host.RunFor(TimeSpan.FromSeconds(5.2));
        Assert.Equal("#1", launch.Section.pointsText.Text);
    }
}
