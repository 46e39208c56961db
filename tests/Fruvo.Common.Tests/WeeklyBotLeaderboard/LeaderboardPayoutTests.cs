/*
 * Runs launches of the game against files written on disk and checks that a finished week's reward
 * reaches the coin balance exactly once. Most tests write a leaderboard file first, then open a
 * launch at a time relative to WindowEnd, show the results and compare the coins with the 300 on
 * the player's line of Won. A launch is disposed before the next one starts, so what a later
 * launch knows comes from what the earlier one left in the shared data folder.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using Fruvo.Common.Tests.Support;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Tests.Shared;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.LeaderboardLaunch;

/// <summary>A week's reward against saves cut short and a player whose name has changed.</summary>
public sealed class LeaderboardPayoutTests : IDisposable
{
    // Last week's results with the player first, marked as the player's whatever the profile's name is now.
    private static readonly string Won = "[" + string.Join(
        ',',
        LeaderboardWeek.PendingLine("FormerName11", 1, 900, 300, isPlayer: true),
        LeaderboardWeek.PendingLine("BraveBadger12", 2, 800, 200, isPlayer: false),
        LeaderboardWeek.PendingLine("CalmCamel40", 3, 700, 100, isPlayer: false)) + "]";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not see one
    /// another's files.
    /// </summary>
    private readonly LeaderboardLaunch _launches = new();

    public void Dispose() => _launches.Dispose();

    [Theory]
    [InlineData("botLb.txt")]
    [InlineData("inventory.dat")]
    [InlineData(null)]
    public void A_save_cut_short_between_the_leaderboard_and_the_coins_neither_pays_twice_nor_loses_the_payout(string? writtenBeforeTheKill)
    {
        File.WriteAllText(_launches.LeaderboardFile, LeaderboardWeek.FileText((int)StatesEnum.Rewards, 600, 30, Won));
        using (var launch = _launches.Launch(WindowEnd.AddHours(1)))
        {
            // The reward is credited in memory here; which part of it reaches the disk is decided
            // by the kill below.
            Assert.True(launch.ShowResults());
            Assert.Equal(300, launch.Coins);
            if (writtenBeforeTheKill == null)
            {
                launch.Kill();
            }
            else
            {
                // With the leaderboard file alone on disk the coins are missing, and with the
                // inventory alone the results still look unpaid, so the next launch has to settle
                // both directions. The null case above leaves by a plain kill.
                launch.SaveOnlyThenKill(writtenBeforeTheKill);
            }
        }

        // Whatever reached the disk, the launches after it end with the reward paid once.
        for (var i = 0; i < 3; i++)
        {
            using var launch = _launches.Launch(WindowEnd.AddHours(2 + i));
            // The return value is ignored because it may differ with the file that was written.
            // The coins are compared on each pass, so a second payment would show as 600.
            launch.ShowResults();
            Assert.Equal(300, launch.Coins);
        }

        using (var last = _launches.Launch(WindowEnd.AddHours(6)))
        {
            // Once settled, neither the pending results nor the payout entry may linger, or a
            // later launch could act on them again.
            Assert.Null(last.Manager.GetPendingRewards());
            Assert.Null(last.Manager.Record.Payouts);
            Assert.Equal(300, last.Coins);
        }
    }

    [Fact]
    public void The_players_marked_line_is_paid_after_a_damaged_profile_gave_the_player_a_new_name()
    {
        File.WriteAllText(_launches.LeaderboardFile, LeaderboardWeek.FileText((int)StatesEnum.Rewards, 600, 30, Won));
        // The JSON breaks off after the key, so the name cannot be read from it. It must be
        // written before the launch that loads it.
        File.WriteAllText(Path.Combine(_launches.DataPath, "profile.txt"), "{\"nm\":");
        using var launch = _launches.Launch(WindowEnd.AddHours(1));
        // Guards the test itself: with the old name back, matching by name would also find the
        // line and the player mark would prove nothing.
        Assert.NotEqual("FormerName11", launch.PlayerName);
        Assert.True(launch.ShowResults());
        Assert.Equal(300, launch.Coins);
    }

    [Fact]
    public void Results_a_later_week_replaces_before_they_were_shown_still_pay_their_reward()
    {
        // The week in currentLb runs from Monday 10:00 (36000 seconds) to Sunday 20:00 (72000) and
        // has ended by the launch, while pendingRewards still holds the older results. Its cfg
        // lists no rewards, so the 300 coins can come only from Won.
        var data = $$"""{"currentLb":{"ps":10,"cfg":{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":36000},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":72000},"playersInLeaderboard":3,"playerStartPos":2},"bn":{"0":"Ann","1":"Bo"},"bss":{"0":900,"1":100},"ws":{{WindowEnd.AddDays(-6.5).ToUnixTimeSeconds()}},"we":{{WindowEnd.ToUnixTimeSeconds()}}},"lkded":30,"sfd":600,"pendingRewards":{{Won}},"state":1}""";
        File.WriteAllText(_launches.LeaderboardFile, data);
        using (var launch = _launches.Launch(WindowEnd.AddHours(1)))
        {
            // The pending list now starts with the newer week's bots, so Won has been replaced,
            // yet its 300 coins are already there without ShowResults.
            Assert.Equal(["Ann", "Bo"], launch.Manager.GetPendingRewards()!.Take(2).Select(l => l.PlayerProfileData.PlayerName));
            Assert.Equal(300, launch.Coins);
            Assert.False(launch.ShowResults());
        }

        using (var launch = _launches.Launch(WindowEnd.AddHours(2)))
        {
            Assert.Equal(300, launch.Coins);
            Assert.Null(launch.Manager.Record.Payouts);
        }
    }

    [Fact]
    public void A_week_won_while_the_game_runs_is_paid_when_shown_and_the_record_lets_go_of_it_at_the_next_launch()
    {
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        using (var launch = _launches.Launch(WindowEnd.AddMinutes(-10)))
        {
            // Fired while the window is still open; a million points put the player in first
            // place.
            launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(1_000_000));
            // Ten minutes before the end plus eleven is one minute after it, so the refresh finds
            // the week over.
            launch.Host.Clock.Advance(TimeSpan.FromMinutes(11));
            launch.Manager.RefreshLeaderboardState();
            Assert.Equal(0, launch.Coins);
            Assert.True(launch.ShowResults());
            Assert.Equal(300, launch.Coins);
            // The payout entry stays in the record for the rest of this launch and is gone at the
            // next one, while the coins stay.
            Assert.Single(launch.Manager.Record.Payouts!);
        }

        using (var launch = _launches.Launch(WindowEnd.AddHours(1)))
        {
            Assert.Null(launch.Manager.Record.Payouts);
            Assert.Equal(300, launch.Coins);
            Assert.Empty(launch.Host.ErrorsAndWarnings());
        }
    }
}
