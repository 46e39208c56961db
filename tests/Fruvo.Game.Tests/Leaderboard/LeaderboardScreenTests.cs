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

    public LeaderboardScreenTests() => _game.WriteProfile();

    public void Dispose() => _game.Dispose();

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
        Assert.StartsWith("Time Left: 04:07:59:5", screen.currentTimerText!.Text, StringComparison.Ordinal);
        var before = screen.currentTimerText.Text;
        launch.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.NotEqual(before, screen.currentTimerText.Text);

        var rows = Rows(screen.currentPanelContainer!);
        var expected = LeaderboardScreen.PanelsToShow(launch.Manager.GetCurrentPlayerPanels()).Select(p => p.Position.ToString());
        Assert.Equal(expected, rows.Select(r => r.pos!.Text));
        var you = Assert.Single(rows, r => r.IsPlayerRow);
        Assert.Equal("You", you.name!.Text);
        Assert.Equal(LbPlayerPanel.PlayerPanelTextColor, you.name.Color);
        Assert.Equal(LbPlayerPanel.PlayerPanelTextColor, you.score!.Color);
        Assert.All(rows.Where(r => !r.IsPlayerRow), r =>
        {
            Assert.Equal(LbPlayerPanel.OppPanelTextColor, r.name!.Color);
            Assert.NotEqual(PlayerName, r.name.Text);
        });
        Assert.Equal(rows.Select(r => r.pos!.Text is "1" or "2" or "3"), rows.Select(r => r.rewardContainer!.ActiveSelf));
        var points = long.Parse(you.score.Text);

        screen.OnCloseButtonClicked();
        launch.Host.RunFrames(1);
        Assert.False(BoardPause.IsHeld);
        launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(1_000_000));
        launch.TapSection();
        var top = Rows(launch.OpenScreen()!.currentPanelContainer!);
        Assert.Equal(["1", "2", "3", "4"], top.Select(r => r.pos!.Text));
        Assert.True(top[0].IsPlayerRow);
        Assert.Equal((points + 1_000_000).ToString(), top[0].score!.Text);
    }

    [Fact]
    public void Last_weeks_top_three_finish_grants_its_coins_once_with_confetti_and_a_second_opening_grants_nothing()
    {
        var lines = string.Join(',', PendingLine("BraveBadger12", 1, 900, 300), PendingLine(PlayerName, 2, 800, 200), PendingLine("CalmCamel40", 3, 700, 100));
        _game.WriteLeaderboardFile((int)StatesEnum.Rewards, pendingRewards: $"[{lines}]");
        using var launch = _game.Launch(WindowEnd.AddHours(1));
        var coins = launch.Coins;
        var granted = 0;
        launch.Bus.Register<WeeklyBotLeaderboardPendingRewardsGrantedSignal>(_ => granted++);

        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.Equal(coins + 200, launch.Coins);
        Assert.Equal(1, granted);
        Assert.Null(launch.Manager.GetPendingRewards());
        Assert.True(screen.nextSection!.ActiveSelf);
        Assert.False(screen.currentSection!.ActiveSelf);
        Assert.StartsWith("New Leaderboard Starts in: \n <b>00:12:59:5", screen.nextTimerText!.Text, StringComparison.Ordinal);
        var rows = Rows(screen.pendingRewardsPanelContainer!);
        Assert.Equal(["1", "2", "3"], rows.Select(r => r.pos!.Text));
        Assert.Equal(["BraveBadger12", "You", "CalmCamel40"], rows.Select(r => r.name!.Text));
        Assert.Equal(["300", "200", "100"], rows.Select(r => r.rewardCount!.Text));
        Assert.True(screen.confetti!.ActiveSelf);
        Assert.Equal(["confetti"], launch.SoundsPlayed());
        launch.Host.RunFor(TimeSpan.FromSeconds(0.3));
        Assert.Equal(["confetti", "lb_unlock"], launch.SoundsPlayed());

        screen.OnCloseButtonClicked();
        launch.TapSection();
        var again = launch.OpenScreen()!;
        Assert.False(again.pendingRewardsSection!.ActiveSelf);
        Assert.False(again.confetti!.ActiveSelf);
        Assert.Equal(coins + 200, launch.Coins);
        Assert.Equal(1, granted);
    }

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
    public void The_countdown_to_the_next_week_reaching_zero_closes_the_screen()
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted, score: 0, minutes: 0);
        using var launch = _game.Launch(new DateTimeOffset(2026, 1, 12, 9, 59, 50, TimeSpan.Zero));
        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.StartsWith("New Leaderboard Starts in: \n <b>00:00:00:0", screen.nextTimerText!.Text, StringComparison.Ordinal);
        var nextStart = new DateTimeOffset(2026, 1, 12, 10, 0, 0, TimeSpan.Zero);
        launch.Host.RunUntil(() => !screen.IsAlive, TimeSpan.FromSeconds(12), "The screen closing");
        Assert.InRange(launch.Host.Clock.GetUtcNow(), nextStart, nextStart.AddSeconds(0.05));
        Assert.Equal("New Leaderboard Starts in: \n <b>00:00:00:00</b>", screen.nextTimerText.Text);
        Assert.False(ScreenManager.IsPopupOpen());
    }

    [Fact]
    public void After_the_weeks_end_and_before_the_next_refresh_the_screen_counts_down_to_the_next_week_with_no_results_yet()
    {
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted);
        using var launch = _game.Launch(WindowEnd.AddMinutes(-1));
        Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
        launch.Host.Clock.Advance(TimeSpan.FromMinutes(2));

        launch.TapSection();
        var screen = launch.OpenScreen()!;
        Assert.False(screen.currentSection!.ActiveSelf);
        Assert.True(screen.nextSection!.ActiveSelf);
        Assert.StartsWith("New Leaderboard Starts in: \n <b>00:13:58:", screen.nextTimerText!.Text, StringComparison.Ordinal);
        Assert.False(screen.pendingRewardsSection!.ActiveSelf);
        Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
    }

    [Fact]
    public void Opened_while_the_leaderboard_is_locked_the_screen_closes_itself()
    {
        using var launch = _game.Launch();
        var screen = ScreenManager.OpenPopup<LeaderboardScreen>(null, false)!;
        launch.Host.RunFrames(1);
        Assert.False(screen.IsAlive);
        Assert.False(BoardPause.IsHeld);
    }

    private static List<LbPlayerPanel> Rows(Fruvo.Engine.Scenes.Transform container) =>
        container.Children.Select(c => c.SceneObject.GetComponent<LbPlayerPanel>()!).ToList();
}
