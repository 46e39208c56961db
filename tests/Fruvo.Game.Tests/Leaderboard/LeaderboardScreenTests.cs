/*
 * Runs the leaderboard screen inside a launched game and checks its rows, timers, payouts, sounds
 * and closing. A test puts state files into the data folder first, then launches at a chosen time,
 * taps the section and takes the open screen, because the launch is what picks the files up.
 * WindowEnd is the end of the week in those files, so launching before or after it decides whether
 * the running week or the countdown to the next one appears. Showing last week's results also pays
 * and clears them, which is why coins are noted before the tap.
 */
namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common.ScreenManagement;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Leaderboard;
using static Fruvo.Game.Tests.Leaderboard.LeaderboardGame;

public sealed class LeaderboardScreenTests : IDisposable
{
    private readonly LeaderboardGame _game = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with its own game and a freshly
    /// written profile. The profile must exist before Launch so that result lines carrying
    /// PlayerName are recognised as the player's.
    /// </summary>
    public LeaderboardScreenTests() => _game.WriteProfile();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Follows one running week through two openings: the first checks the sections, the timer and
    /// each row, the second checks that points earned in between have moved the player to the top.
    /// </summary>
    [Fact]
    public void A_running_week_shows_the_players_neighbourhood_with_the_time_left_ticking_and_play_raises_the_players_row()
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted);
        using var launch = _game.Launch();
        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.True(BoardPause.IsHeld);
        Assert.True(screen.currentSection!.ActiveSelf);
        Assert.False(screen.nextSection!.ActiveSelf);
        Assert.False(screen.pendingRewardsSection!.ActiveSelf);
        Assert.Equal("Time Left: 4d 7h 59m", screen.currentTimerText!.Text);
        // The timer drops seconds, so running exactly one minute must change the shown minutes by
        // one, from 59m to 58m.
        launch.Host.RunFor(TimeSpan.FromSeconds(60));
        Assert.Equal("Time Left: 4d 7h 58m", screen.currentTimerText.Text);

        var rows = Rows(screen.currentPanelContainer!);
        // Expected positions are computed from the manager's own panels, so this checks that the
        // screen draws what PanelsToShow selects. LeaderboardRowsTests checks the selection rule
        // itself.
        var expected = LeaderboardScreen.PanelsToShow(launch.Manager.GetCurrentPlayerPanels()).Select(p => p.Position.ToString());
        Assert.Equal(expected, rows.Select(r => r.pos!.Text));
        // Assert.Single fails on no match as well as on several, so exactly one row may be the
        // player's.
        var you = Assert.Single(rows, r => r.IsPlayerRow);
        Assert.Equal("You", you.name!.Text);
        Assert.Equal(LbPlayerPanel.PlayerPanelTextColor, you.name.Color);
        Assert.Equal(LbPlayerPanel.PlayerPanelTextColor, you.score!.Color);
        Assert.All(rows.Where(r => !r.IsPlayerRow), r =>
        {
            Assert.Equal(LbPlayerPanel.OppPanelTextColor, r.name!.Color);
            Assert.NotEqual(PlayerName, r.name.Text);
        });
        // Compares the two sequences row by row: a reward is visible on ranks 1 to 3 and hidden on
        // the others.
        Assert.Equal(rows.Select(r => r.pos!.Text is "1" or "2" or "3"), rows.Select(r => r.rewardContainer!.ActiveSelf));
        // Read before the screen closes, as the second opening is compared with this score plus
        // the million added below.
        var points = long.Parse(you.score.Text);

        screen.OnCloseButtonClicked();
        launch.Host.RunFrames(1);
        Assert.False(BoardPause.IsHeld);
        // A million points lifts the player above the bots, so the second opening must show ranks
        // 1 to 4 with the player first.
        launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(1_000_000));
        launch.TapSection();
        var top = Rows(launch.OpenScreen()!.currentPanelContainer!);
        Assert.Equal(["1", "2", "3", "4"], top.Select(r => r.pos!.Text));
        Assert.True(top[0].IsPlayerRow);
        Assert.Equal((points + 1_000_000).ToString(), top[0].score!.Text);
    }

    /// <summary>
    /// The reward is paid when the screen opens, not when it closes. The results are cleared in the
    /// same step, which is what keeps a second opening from paying again.
    /// </summary>
    [Fact]
    public void Last_weeks_top_three_finish_grants_its_coins_once_with_confetti_and_a_second_opening_grants_nothing()
    {
        var lines = string.Join(',', PendingLine("BraveBadger12", 1, 900, 300), PendingLine(PlayerName, 2, 800, 200), PendingLine("CalmCamel40", 3, 700, 100));
        _game.WriteLeaderboardFile((int)StatesEnum.Rewards, pendingRewards: $"[{lines}]");
        using var launch = _game.Launch(WindowEnd.AddHours(1));
        var coins = launch.Coins;
        var granted = 0;
        // Counts the grant signals, so a second grant would show up even if the coin total
        // happened to hide it.
        launch.Bus.Register<WeeklyBotLeaderboardPendingRewardsGrantedSignal>(_ => granted++);

        launch.TapSection();
        var screen = launch.OpenScreen()!;
        // The lines carry 300, 200 and 100, and only the player's own 200 may reach the balance.
        Assert.Equal(coins + 200, launch.Coins);
        Assert.Equal(1, granted);
        Assert.Null(launch.Manager.GetPendingRewards());
        Assert.True(screen.nextSection!.ActiveSelf);
        Assert.False(screen.currentSection!.ActiveSelf);
        // One hour past WindowEnd just under 13 hours remain, so the next week starts 14 hours
        // after WindowEnd. The last digit is left open because some seconds pass while the screen
        // opens.
        Assert.StartsWith("New Leaderboard Starts in: \n <b>00:12:59:5", screen.nextTimerText!.Text, StringComparison.Ordinal);
        var rows = Rows(screen.pendingRewardsPanelContainer!);
        Assert.Equal(["1", "2", "3"], rows.Select(r => r.pos!.Text));
        Assert.Equal(["BraveBadger12", "You", "CalmCamel40"], rows.Select(r => r.name!.Text));
        Assert.Equal(["300", "200", "100"], rows.Select(r => r.rewardCount!.Text));
        Assert.True(screen.confetti!.ActiveSelf);
        Assert.Equal(["confetti"], launch.SoundsPlayed());
        launch.Host.RunFor(TimeSpan.FromSeconds(0.3));
        // SoundsPlayed keeps the earlier entry, so this checks the order too: confetti at once,
        // lb_unlock within 0.3 seconds.
        Assert.Equal(["confetti", "lb_unlock"], launch.SoundsPlayed());

        screen.OnCloseButtonClicked();
        launch.TapSection();
        var again = launch.OpenScreen()!;
        Assert.False(again.pendingRewardsSection!.ActiveSelf);
        Assert.False(again.confetti!.ActiveSelf);
        Assert.Equal(coins + 200, launch.Coins);
        Assert.Equal(1, granted);
    }

    /// <summary>
    /// The player is fifth without a reward, and the list has no rank 4, so the rows jump from 3 to
    /// 5. The results are cleared here as well, though nothing was paid.
    /// </summary>
    [Fact]
    public void Finishing_outside_the_top_three_lays_out_four_rows_and_grants_nothing()
    {
        var lines = string.Join(
            ',',
            PendingLine("BraveBadger12", 1, 900, 300),
            PendingLine("CalmCamel40", 2, 800, 200),
            PendingLine("DaringDingo77", 3, 700, 100),
            PendingLine(PlayerName, 5, 500));
        _game.WriteLeaderboardFile((int)StatesEnum.Rewards, pendingRewards: $"[{lines}]");
        using var launch = _game.Launch(WindowEnd.AddHours(1));
        var coins = launch.Coins;

        launch.TapSection();
        var screen = launch.OpenScreen()!;
        var rows = Rows(screen.pendingRewardsPanelContainer!);
        Assert.Equal(["1", "2", "3", "5"], rows.Select(r => r.pos!.Text));
        Assert.True(rows[3].IsPlayerRow);
        Assert.False(rows[3].rewardContainer!.ActiveSelf);
        Assert.Null(launch.Manager.GetPendingRewards());
        Assert.Equal(coins, launch.Coins);
        Assert.False(screen.confetti!.ActiveSelf);
        Assert.Empty(launch.SoundsPlayed());
    }

    [Fact]
    public void Damaged_lines_in_last_weeks_results_are_left_out_and_the_rest_is_shown_and_paid()
    {
        // Of three entries, one is a bare null and one has neither profile nor reward. Only the
        // player's line can be drawn, and its 300 coins must still be paid without an error being
        // logged.
        var lines = string.Join(',', "null", """{"PlayerProfileData":null,"rewardConfig":null,"PlayerRank":2}""", PendingLine(PlayerName, 1, 900, 300));
        _game.WriteLeaderboardFile((int)StatesEnum.Rewards, pendingRewards: $"[{lines}]");
        using var launch = _game.Launch(WindowEnd.AddHours(1));
        var coins = launch.Coins;

        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.Equal(["You"], Rows(screen.pendingRewardsPanelContainer!).Select(r => r.name!.Text));
        Assert.Equal(coins + 300, launch.Coins);
        Assert.Null(launch.Manager.GetPendingRewards());
        Assert.Empty(launch.Host.Errors);
    }

    [Fact]
    public void After_a_damaged_profile_gave_a_new_name_the_players_marked_line_shows_as_theirs_and_is_paid()
    {
        // The isPlayer marks are what tie the first line to the player here, since the name in it
        // no longer matches the profile once that has been replaced.
        var lines = string.Join(',', PendingLine(PlayerName, 1, 900, 300, isPlayer: true), PendingLine("BraveBadger12", 2, 800, 200, isPlayer: false));
        _game.WriteLeaderboardFile((int)StatesEnum.Rewards, pendingRewards: $"[{lines}]");
        // Cuts the profile off in the middle of its JSON, overwriting the one from the
        // constructor. It has to happen before Launch, which then starts under a new name.
        File.WriteAllText(Path.Combine(_game.DataPath, "profile.txt"), "{\"nm\":");
        using var launch = _game.Launch(WindowEnd.AddHours(1));
        var coins = launch.Coins;
        launch.TapSection();
        var rows = Rows(launch.OpenScreen()!.pendingRewardsPanelContainer!);
        Assert.Equal(["You", "BraveBadger12"], rows.Select(r => r.name!.Text));
        Assert.True(rows[0].IsPlayerRow);
        Assert.Equal(coins + 300, launch.Coins);
    }

    [Fact]
    public void A_hand_edited_list_of_results_with_an_empty_reward_line_shows_four_rows_and_pays_the_player()
    {
        var lines = new List<string> { PendingLine("BraveBadger12", 1, 9000, 300), """{"PlayerProfileData":{"PlayerName":"CalmCamel40","PlayerPosition":2,"PlayerScore":8000},"rewardConfig":{"rewards":[null]},"PlayerRank":2}""" };
        // Range(3, 518) covers ranks 3 to 520. The player is rank 7 with 50 coins, and the other
        // lines here carry 0.
        lines.AddRange(Enumerable.Range(3, 518).Select(rank => PendingLine(rank == 7 ? PlayerName : $"Bot{rank}", rank, 8000 - rank, rank == 7 ? 50 : 0)));
        _game.WriteLeaderboardFile((int)StatesEnum.Rewards, pendingRewards: $"[{string.Join(',', lines)}]");
        using var launch = _game.Launch(WindowEnd.AddHours(1));
        var coins = launch.Coins;
        launch.TapSection();
        var screen = launch.OpenScreen()!;
        var rows = Rows(screen.pendingRewardsPanelContainer!);
        Assert.Equal(["1", "2", "3", "7"], rows.Select(r => r.pos!.Text));
        // Rank 2 has a rewards list whose only element is null, so its row is drawn but its reward
        // stays hidden.
        Assert.False(rows[1].rewardContainer!.ActiveSelf);
        Assert.True(rows[3].IsPlayerRow);
        // Rank 7 is outside the top three and is still paid: the coins follow the reward in the
        // line, not the rank.
        Assert.Equal(coins + 50, launch.Coins);
    }

    [Fact]
    public void The_fullest_leaderboard_keeps_its_title_close_button_and_rows_on_the_screen_which_scales_them_to_every_window()
    {
        // This week's rows and a long list of results, the player's among them far down: the most the screen shows.
        var lines = string.Join(',', Enumerable.Range(1, 30).Select(rank => PendingLine(rank == 20 ? PlayerName : $"Bot{rank}", rank, 1000 - rank, rank <= 3 ? 100 : 0)));
        _game.WriteLeaderboardFile((int)StatesEnum.Rewards, pendingRewards: $"[{lines}]");
        // Launched with no time given, the week is still running, so this week's rows and the
        // waiting results appear together.
        using var launch = _game.Launch();
        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.True(screen.currentSection!.ActiveSelf);
        Assert.Equal(4, screen.currentPanelContainer!.Children.Count);
        Assert.Equal(4, screen.pendingRewardsPanelContainer!.Children.Count);

        var panel = screen.layoutRebuild!.Transform.Parent!;
        var canvas = Fruvo.Engine.UI.RectTransform.CanvasRect;
        Fruvo.Engine.Scenes.Transform[] shown = [panel, panel.Find("CloseButton")!, screen.layoutRebuild.Transform.Find("Title")!, .. screen.pendingRewardsPanelContainer.Children];
        // Each part's rectangle is held against the canvas, and the message names the part that
        // sticks out and where it lies.
        Assert.All(shown, part =>
        {
            var rect = Fruvo.Engine.UI.RectTransform.RectOf(part.SceneObject);
            Assert.True(rect.X >= canvas.X && rect.Y >= canvas.Y && rect.X + rect.Width <= canvas.Width && rect.Y + rect.Height <= canvas.Height, $"{part.SceneObject.Name} at {rect}");
        });
    }

    [Fact]
    public void The_countdown_to_the_next_week_reaching_zero_closes_the_screen()
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted, score: 0, minutes: 0);
        // Ten seconds before the next week starts at 10:00 UTC, so the countdown begins in
        // single-digit seconds and can run out within the test.
        using var launch = _game.Launch(new DateTimeOffset(2026, 1, 12, 9, 59, 50, TimeSpan.Zero));
        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.StartsWith("New Leaderboard Starts in: \n <b>00:00:00:0", screen.nextTimerText!.Text, StringComparison.Ordinal);
        var nextStart = new DateTimeOffset(2026, 1, 12, 10, 0, 0, TimeSpan.Zero);
        launch.Host.RunUntil(() => !screen.IsAlive, TimeSpan.FromSeconds(12), "The screen closing");
        // RunUntil stops once the screen is gone, so the clock shows when it closed: at the start
        // of the week or at most 0.05 seconds later, not early.
        Assert.InRange(launch.Host.Clock.GetUtcNow(), nextStart, nextStart.AddSeconds(0.05));
        // The text is read after closing, so it proves that zero was the last value written rather
        // than one second left.
        Assert.Equal("New Leaderboard Starts in: \n <b>00:00:00:00</b>", screen.nextTimerText.Text);
        Assert.False(ScreenManager.IsPopupOpen());
    }

    [Fact]
    public void After_the_weeks_end_and_before_the_next_refresh_the_first_tap_shows_the_results_and_the_countdown_to_the_next_week()
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted);
        using var launch = _game.Launch(WindowEnd.AddMinutes(-1));
        Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
        // Moves the clock from one minute before WindowEnd to one minute after it. The launch
        // still saw a week in progress, so the tap itself has to bring the state up to date.
        launch.Host.Clock.Advance(TimeSpan.FromMinutes(2));

        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.False(screen.currentSection!.ActiveSelf);
        Assert.True(screen.nextSection!.ActiveSelf);
        // One minute after WindowEnd, 13 hours 59 minutes remain of the 14 hour gap. A few seconds
        // have passed as well, which makes the minutes read 58.
        Assert.StartsWith("New Leaderboard Starts in: \n <b>00:13:58:", screen.nextTimerText!.Text, StringComparison.Ordinal);
        Assert.True(screen.pendingRewardsSection!.ActiveSelf);
        Assert.Equal(4, screen.pendingRewardsPanelContainer!.Children.Count);
        Assert.Null(launch.Manager.GetPendingRewards());
        Assert.Equal(StatesEnum.NotStarted, launch.Manager.CurrentState);
    }

    [Fact]
    public void Opened_while_the_leaderboard_is_locked_the_screen_closes_itself()
    {
        using var launch = _game.Launch();
        // Opened directly through ScreenManager, because a tap on the locked section would open
        // nothing. With no leaderboard file written the state is Locked, and one frame is enough
        // for the screen to close and release the pause.
        var screen = ScreenManager.OpenPopup<LeaderboardScreen>(null, false)!;
        launch.Host.RunFrames(1);
        Assert.False(screen.IsAlive);
        Assert.False(BoardPause.IsHeld);
    }

    /// <summary>
    /// Children are read in container order, so an index in the result is the row's place in the
    /// list.
    /// </summary>
    private static List<LbPlayerPanel> Rows(Fruvo.Engine.Scenes.Transform container) =>
        container.Children.Select(c => c.SceneObject.GetComponent<LbPlayerPanel>()!).ToList();
}
