/*
 * Checks when a week opens, ends and pays by relaunching the game at chosen local times over the
 * same saved data. Each test plays through Play, which fires the metrics and score signals instead
 * of dropping fruit, then moves on to a later or earlier launch and compares coins, badge, screen
 * sections and timers. Coins are read before the section is tapped, because the reward arrives as
 * the screen opens. EndTime equal to DateTime.MinValue is how the tests recognise that no week is
 * running.
 */
namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using static Fruvo.Game.Tests.Leaderboard.LeaderboardGame;

/// <summary>
/// The shipped week (Monday 04:00 to Sunday 22:00 local time) over many launches, one hour east of UTC: every
/// week that ran ends, shows its results and pays once, whatever the player's habits or the clock.
/// </summary>
public sealed class LeaderboardWeeksTests : IDisposable
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+01", TimeSpan.FromHours(1), "Test+01", "Test+01");

    private readonly LeaderboardGame _game = new(ShippedAsset);

    /// <summary>
    /// Starts from a saved profile and a leaderboard already in NotStarted, so no test has to
    /// unlock it with a game over first. xUnit builds a new instance per test, so weeks do not leak
    /// between them.
    /// </summary>
    public LeaderboardWeeksTests()
    {
        _game.WriteProfile();
        _game.WriteLeaderboardFile((int)StatesEnum.NotStarted);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_player_who_plays_every_evening_for_four_weeks_is_paid_each_week_once_on_the_monday_after()
    {
        var paid = new List<(DayOfWeek Day, int Coins)>();
        // 12 January 2026 is a Monday, so days 0 to 28 make 29 evenings with five Mondays. Day 0
        // has no finished week behind it, which leaves days 7, 14, 21 and 28 to pay: four entries.
        // Sunday's launch at 20:00 still falls inside the week, which ends at 22:00.
        var start = Local(2026, 1, 12, 20, 0);
        for (var day = 0; day <= 28; day++)
        {
            using var launch = _game.Launch(start.AddDays(day), Zone);
            var coins = launch.Coins;
            if (launch.Section.jewelNotif!.ActiveSelf)
            {
                launch.TapSection();
                launch.OpenScreen()!.OnCloseButtonClicked();
            }

            // A payment on any other day would add an entry of its own and so fail the final
            // comparison.
            if (launch.Coins != coins)
            {
                paid.Add((start.AddDays(day).DayOfWeek, launch.Coins - coins));
            }

            // Asserted before Play, so the week must already be running without this evening's
            // points, even on a Monday that has just paid for the last one.
            Assert.NotEqual(DateTime.MinValue, launch.Manager.EndTime);
            Play(launch);
        }

        Assert.Equal([(DayOfWeek.Monday, 300), (DayOfWeek.Monday, 300), (DayOfWeek.Monday, 300), (DayOfWeek.Monday, 300)], paid);
    }

    [Fact]
    public void Three_weeks_away_pay_the_last_week_played_once_and_a_new_week_runs()
    {
        using (var launch = _game.Launch(Local(2026, 1, 14, 20, 0), Zone))
        {
            Play(launch);
        }

        int coins;
        using (var launch = _game.Launch(Local(2026, 2, 4, 20, 0), Zone))
        {
            coins = launch.Coins;
            Assert.True(launch.Section.jewelNotif!.ActiveSelf);
            launch.TapSection();
            var screen = launch.OpenScreen()!;
            Assert.Equal(coins + 300, launch.Coins);
            Assert.True(screen.pendingRewardsSection!.ActiveSelf);
            Assert.True(screen.currentSection!.ActiveSelf);
            // From Wednesday 20:00 to Sunday 22:00 is 4d 2h; the frames already run take it just
            // under, so the text drops to 1h 59m.
            Assert.Equal("Time Left: 4d 1h 59m", screen.currentTimerText!.Text);
        }

        using (var launch = _game.Launch(Local(2026, 2, 4, 21, 0), Zone))
        {
            Assert.Equal(coins + 300, launch.Coins);
            Assert.False(launch.Section.jewelNotif!.ActiveSelf);
            launch.TapSection();
            Assert.False(launch.OpenScreen()!.pendingRewardsSection!.ActiveSelf);
            Assert.Equal(coins + 300, launch.Coins);
        }
    }

    [Fact]
    public void A_game_left_open_from_sunday_evening_to_monday_morning_shows_the_results_and_then_the_new_week()
    {
        using (var launch = _game.Launch(Local(2026, 1, 14, 20, 0), Zone))
        {
            Play(launch);
        }

        var sunday = Local(2026, 1, 18, 21, 58);
        using var open = _game.Launch(sunday, Zone, frameDeltaSeconds: 1);
        var coins = open.Coins;
        open.Host.RunUntil(() => open.Section.jewelNotif!.ActiveSelf, TimeSpan.FromMinutes(10), "The badge");
        // The window closes two minutes after the start, and the badge may lag by three minutes
        // and five seconds: between 22:00:00 and 22:03:05.
        Assert.InRange(open.Host.Clock.GetUtcNow(), sunday.AddMinutes(2), sunday.AddMinutes(2 + 3 + (5.0 / 60)));
        open.TapSection();
        var results = open.OpenScreen()!;
        Assert.True(results.pendingRewardsSection!.ActiveSelf);
        Assert.Equal(coins + 300, open.Coins);
        // Monday 04:00 is then between 5h 56m and 6h away, so the days, the hours and the first
        // minute digit are fixed while the rest depends on the frame.
        Assert.StartsWith("New Leaderboard Starts in: \n <b>00:05:5", results.nextTimerText!.Text, StringComparison.Ordinal);
        results.OnCloseButtonClicked();

        var monday = Local(2026, 1, 19, 4, 0);
        open.Host.RunUntil(() => open.Manager.EndTime != DateTime.MinValue, TimeSpan.FromHours(6.5), "The new week");
        Assert.InRange(open.Host.Clock.GetUtcNow(), monday, monday.AddMinutes(3));
        open.Host.RunFor(Local(2026, 1, 19, 4, 15) - open.Host.Clock.GetUtcNow());
        open.TapSection();
        var week = open.OpenScreen()!;
        Assert.True(week.currentSection!.ActiveSelf);
        Assert.False(week.nextSection!.ActiveSelf);
        // From Monday 04:15 to Sunday 22:00 is 6d 17h 45m, less the moments spent opening the
        // screen.
        Assert.Equal("Time Left: 6d 17h 44m", week.currentTimerText!.Text);
        Assert.Equal(coins + 300, open.Coins);
    }

    [Fact]
    public void A_clock_set_back_into_a_paid_week_pays_nothing_and_opens_nothing()
    {
        using (var launch = _game.Launch(Local(2026, 1, 14, 20, 0), Zone))
        {
            Play(launch);
        }

        int coins;
        using (var launch = _game.Launch(Local(2026, 1, 18, 23, 0), Zone))
        {
            coins = launch.Coins;
            launch.TapSection();
            Assert.Equal(coins + 300, launch.Coins);
        }

        // Back to the Thursday of the week just paid, and left running there a while.
        using (var launch = _game.Launch(Local(2026, 1, 15, 20, 0), Zone, frameDeltaSeconds: 1))
        {
            Assert.False(launch.Section.jewelNotif!.ActiveSelf);
            Play(launch);
            // Ten minutes is longer than the three or so within which the open game above noticed
            // a week's end or start, so a refresh here has its chance to open the paid week again.
            launch.Host.RunFor(TimeSpan.FromMinutes(10));
            launch.TapSection();
            var screen = launch.OpenScreen()!;
            Assert.False(screen.currentSection!.ActiveSelf);
            Assert.False(screen.pendingRewardsSection!.ActiveSelf);
            Assert.Equal(DateTime.MinValue, launch.Manager.EndTime);
            Assert.Equal(coins + 300, launch.Coins);
        }

        using (var launch = _game.Launch(Local(2026, 1, 18, 23, 30), Zone))
        {
            Assert.Null(launch.Manager.GetPendingRewards());
            Assert.Equal(coins + 300, launch.Coins);
        }
    }

    private static DateTimeOffset Local(int year, int month, int day, int hour, int minute) => new(year, month, day, hour, minute, 0, TimeSpan.FromHours(1));

    // An evening's play as the board reports it: the lifetime figures, then the points, enough to lead the week.
    private static void Play(Launched launch)
    {
        launch.Bus.Fire(new WeeklyBotLeaderboardUpdateMetricsSignal(100_000, 300));
        launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(100_000));
        launch.Host.RunFrames(1);
    }
}
