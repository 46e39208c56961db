/*
 * Launches the leaderboard again and again on one data folder, each time at a chosen moment, to
 * see which week runs, which has ended and what is paid. Disposing a launch saves its files, so
 * the next one starts from what the last left behind. Other tests move the clock inside a running
 * launch and let time pass so that the refreshes see it. A week here runs from Monday 10:00 to
 * Sunday 20:00, leaving a gap of 14 hours before the next.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.LeaderboardLaunch;

/// <summary>The week's end against a clock that runs on while the game is closed, or is moved either way.</summary>
public sealed class LeaderboardClockTests : IDisposable
{
    private static readonly DateTimeOffset WeekStart = new(2026, 1, 5, 10, 0, 0, TimeSpan.Zero);

    private readonly LeaderboardLaunch _launches = new();

    /// <summary>
    /// Runs before each test, so every one begins with the same lifetime figures and no week
    /// started.
    /// </summary>
    public LeaderboardClockTests() => _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);

    public void Dispose() => _launches.Dispose();

    /// <summary>
    /// The offsets count from the week's end: 0.05 days is just over an hour, inside the 14-hour
    /// gap, so no week is open. At 6.5 days the next week is running, and at 20.5 days the third
    /// one after it.
    /// </summary>
    [Theory]
    [InlineData(0.05, false)]
    [InlineData(6.5, true)]
    [InlineData(20.5, true)]
    public void A_week_that_ended_while_the_game_was_closed_ends_at_the_next_launch_with_its_bots_at_their_final_scores(double daysAfterItsEnd, bool nextWeekOpen)
    {
        string[] bots;
        long topFinal;
        // The bots' names and final scores are already fixed while the week runs, so they are
        // noted here to compare with the results later.
        using (var launch = _launches.Launch())
        {
            var data = launch.Manager.CurrentLeaderboard!.Data;
            bots = [.. data.botIdToNamesDict.Values];
            topFinal = data.botIdToFinalScoreDict.Values.Max();
        }

        using (var launch = _launches.Launch(WindowEnd.AddDays(daysAfterItsEnd)))
        {
            var pending = launch.Manager.GetPendingRewards()!;
            Assert.Equal(4, pending.Count);
            Assert.Equal(topFinal, pending[0].PlayerProfileData.PlayerScore);
            Assert.All(pending.Take(3), line => Assert.Contains(line.PlayerProfileData.PlayerName, bots));
            // The player has scored nothing and so comes last, after the three bots.
            Assert.Equal(true, pending[3].IsPlayer);

            // Only the week the game runs in gets a field, a new one; the weeks between get none.
            var current = launch.Manager.CurrentLeaderboard;
            Assert.Equal(nextWeekOpen, current != null);
            if (current != null)
            {
                Assert.DoesNotContain(current.Data.botIdToNamesDict.Values, bots.Contains);
                // For 20.5 days, 20.5 / 7 rounds up to 3, so the open week must have begun 21 days
                // after the first.
                Assert.Equal(WeekStart.AddDays(7 * Math.Ceiling(daysAfterItsEnd / 7)).ToUnixTimeSeconds(), current.Data.WindowStart);
            }
        }
    }

    [Fact]
    public void A_clock_set_back_into_an_ended_week_shows_its_results_and_opens_nothing_for_that_week()
    {
        // The empty body is enough: launching opens the week and disposing saves it.
        using (_launches.Launch())
        {
        }

        using (var launch = _launches.Launch(WindowEnd.AddHours(1)))
        {
            Assert.NotNull(launch.Manager.GetPendingRewards());
        }

        using (var launch = _launches.Launch(MidWeek.AddHours(1)))
        {
            // This moment lies inside the week's window, but the week has already ended, so its
            // results wait and it does not open a second time.
            Assert.Null(launch.Manager.CurrentLeaderboard);
            Assert.Equal(4, launch.Manager.GetPendingRewards()!.Count);
            Assert.Equal(StatesEnum.Rewards, launch.Manager.CurrentState);
            launch.ShowResults();

            // Left running there, the refreshes open nothing either.
            launch.Host.RunFor(TimeSpan.FromMinutes(6));
            Assert.Null(launch.Manager.CurrentLeaderboard);
        }

        using (var launch = _launches.Launch(MidWeek.AddHours(2)))
        {
            // The results were shown in the launch before, so nothing is pending any more.
            Assert.Null(launch.Manager.CurrentLeaderboard);
            Assert.Null(launch.Manager.GetPendingRewards());
        }

        using (var launch = _launches.Launch(MidWeek.AddDays(7)))
        {
            Assert.Equal(WeekStart.AddDays(7).ToUnixTimeSeconds(), launch.Manager.CurrentLeaderboard!.Data.WindowStart);
        }
    }

    [Fact]
    public void A_clock_set_back_weeks_before_the_last_week_counts_down_to_the_week_after_it()
    {
        using (_launches.Launch())
        {
        }

        using (_launches.Launch(WindowEnd.AddHours(1)))
        {
        }

        // The clock now stands two weeks before the week that ended. The next start is still the
        // Monday after that week, not the nearest Monday on the clock.
        using var launch = _launches.Launch(MidWeek.AddDays(-14));
        Assert.Null(launch.Manager.CurrentLeaderboard);
        Assert.Equal(new DateTime(2026, 1, 12, 10, 0, 0), launch.Manager.GetNextLeaderboardStart());
    }

    [Fact]
    public void A_clock_set_back_before_the_running_week_keeps_it_running_rather_than_ending_it()
    {
        long windowStart;
        using (var launch = _launches.Launch())
        {
            windowStart = launch.Manager.CurrentLeaderboard!.Data.WindowStart;
        }

        using (var launch = _launches.Launch(WeekStart.AddHours(-2)))
        {
            var current = launch.Manager.CurrentLeaderboard!;
            Assert.Equal(windowStart, current.Data.WindowStart);
            Assert.Null(launch.Manager.GetPendingRewards());
            // No time of the week has passed on this clock, so the bots stand at 0; the player's
            // own entry is left out of the check.
            Assert.All(launch.Manager.GetCurrentScores().Where(e => e.Key != launch.PlayerName), e => Assert.Equal(0, e.Value));
            Assert.Equal(new DateTime(2026, 1, 11, 20, 0, 0), launch.Manager.EndTime);
        }
    }

    [Fact]
    public void A_clock_set_forward_and_back_while_the_game_runs_ends_each_week_once_and_pays_it_once()
    {
        var ended = new List<long>();
        // One-second frames make six minutes 360 frames instead of 21,600.
        using var launch = _launches.Launch(frameDeltaSeconds: 1);
        // The list gains an entry whenever a week ends, so the single entry expected at the end
        // shows that moving the clock back ended nothing twice.
        launch.Bus.Register<WeeklyBotLeaderboardPendingRewardsSetSignal>(_ => ended.Add(launch.Manager.Record.LastWindowStart));
        // Fired before the clock moves, so that the score counts for the week about to end and
        // earns the 300 coins checked below.
        launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(1_000_000));

        // A week on: this week ends and pays; the next opens.
        launch.Host.Clock.AdjustTime(MidWeek.AddDays(7));
        launch.Host.RunFor(TimeSpan.FromMinutes(6));
        Assert.True(launch.ShowResults());
        Assert.Equal(300, launch.Coins);
        var next = launch.Manager.CurrentLeaderboard!.Data.WindowStart;

        // Back, and past the first week's end again: the next week runs on, and nothing more is paid.
        launch.Host.Clock.AdjustTime(MidWeek);
        launch.Host.RunFor(TimeSpan.FromMinutes(6));
        launch.Host.Clock.AdjustTime(WindowEnd.AddHours(1));
        launch.Host.RunFor(TimeSpan.FromMinutes(6));
        Assert.Equal(next, launch.Manager.CurrentLeaderboard!.Data.WindowStart);
        Assert.False(launch.ShowResults());
        Assert.Equal(300, launch.Coins);
        Assert.Single(ended);
    }
}
