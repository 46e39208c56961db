/*
 * Follows a new player through real board play, from the locked leaderboard to a ranked week, and
 * checks the order in which services appear at startup. The long test makes four launches over one
 * data folder, moving the clock on each time, so every launch resumes what the last one saved.
 * Manager and Player are looked up through DependencyProvider at each use, not held, and therefore
 * follow whichever launch is running. Launches that leave progress for the next are paused before
 * they are disposed.
 */
namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Tests.Board;

/// <summary>The weekly leaderboard over a player's first launches, on a fake clock in a fixed zone one hour east of UTC.</summary>
public sealed class WeeklyLeaderboardPlayTests : IDisposable
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+01", TimeSpan.FromHours(1), "Test+01", "Test+01");

    // Wednesday 7 January 2026, noon local: the shipped window (Monday 04:00 to Sunday 22:00) is open.
    private static readonly DateTimeOffset Wednesday = new(2026, 1, 7, 12, 0, 0, TimeSpan.FromHours(1));

    /// <summary>
    /// The link between launches: the leaderboard state, the play figures and the pending ranking
    /// reach the next launch through this folder, so it must outlive them all and is removed only
    /// when the test ends.
    /// </summary>
    private readonly TemporaryFolder _data = new("fruvo-lb-play");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Locked_on_a_fresh_install_unlocked_by_the_first_game_over_opened_after_play_and_ranked_into_pending_rewards_when_the_week_ends()
    {
        using (var board = Launch(Wednesday))
        {
            Assert.Equal(StatesEnum.Locked, Manager.CurrentState);
            Overflow(board);
            board.Host.RunUntil(() => Manager.CurrentState != StatesEnum.Locked, TimeSpan.FromSeconds(20), "The unlock at game over");
            Assert.Equal(StatesEnum.NotStarted, Manager.CurrentState);

            // No play yet: nothing to fit the bots to.
            Assert.False(Manager.AreEngagementMetricsSet);
            // DateTime.MinValue stands for no running week: the game over unlocked the
            // leaderboard, but did not start one.
            Assert.Equal(DateTime.MinValue, Manager.EndTime);
            board.Host.Pause();
        }

        using (var board = Launch(Wednesday.AddHours(2)))
        {
            Assert.Equal(StatesEnum.NotStarted, Manager.CurrentState);
            board.Host.RunFor(TimeSpan.FromSeconds(61));
            board.PlaceTouchingPair(1, -1.9f);
            board.Host.RunUntil(() => Manager.AreEngagementMetricsSet, TimeSpan.FromSeconds(5), "The first scored minute");

            // The leaderboard opens at the next refresh (or launch), not at once.
            Assert.Empty(Manager.GetCurrentPlayerPanels());
            board.Host.Pause();
        }

        using (var board = Launch(Wednesday.AddHours(4)))
        {
            Assert.Equal(StatesEnum.InProgress, Manager.CurrentState);
            Assert.Equal(new DateTime(2026, 1, 11, 22, 0, 0), Manager.EndTime);
            var panels = Manager.GetCurrentPlayerPanels();
            // Nine others and the player, who enters in seventh place with the score already
            // earned in the previous launch.
            Assert.Equal(10, panels.Count);
            var you = Assert.Single(panels, p => p.IsCurrentPlayer);
            Assert.Equal(7, you.Position);
            // Kept before the next merge, so the check below measures only what that merge adds: 3
            // points for a pair of kind 1.
            var entry = you.PlayerProfileData.PlayerScore;
            Assert.True(entry > 0);

            board.PlaceTouchingPair(1, -1.9f);
            board.Host.RunUntil(() => Manager.GetCurrentScores()[Player] > entry, TimeSpan.FromSeconds(5), "The player's points");
            Assert.Equal(entry + 3, Manager.GetCurrentScores()[Player]);

            // Past the window's end, the next periodic refresh ranks the week.
            board.Host.Clock.SetUtcNow(new DateTimeOffset(2026, 1, 11, 22, 0, 1, TimeSpan.FromHours(1)));
            // The clock stands one second past the end and nothing calls the refresh by hand, so
            // the manager has to notice by itself within 181 seconds.
            board.Host.RunUntil(() => Manager.GetPendingRewards() != null, TimeSpan.FromSeconds(181), "The week's end");
            Assert.Equal(StatesEnum.Rewards, Manager.CurrentState);
            var pending = Manager.GetPendingRewards()!;
            // Three paid places worth 300, 200 and 100, then the player's own entry with no
            // reward, added because the player finished below them. A player who finishes in the
            // first three makes the list three long, not four.
            Assert.Equal(4, pending.Count);
            Assert.Equal([300, 200, 100], pending.Take(3).Select(p => p.rewardConfig!.rewards[0].quantity));
            Assert.Equal(Player, pending[3].PlayerProfileData.PlayerName);
            Assert.Null(pending[3].rewardConfig);
            Assert.Equal(DateTime.MinValue, Manager.EndTime);
            // The next week opens on Monday at 04:00, six hours after this one closed.
            Assert.Equal(new DateTime(2026, 1, 12, 4, 0, 0), Manager.GetNextLeaderboardStart());
            Assert.Empty(board.Host.Errors);
            board.Host.Pause();
        }

        // The ranking waits in the file for the leaderboard screen.
        using (var board = Launch(new DateTimeOffset(2026, 1, 12, 1, 0, 0, TimeSpan.FromHours(1))))
        {
            Assert.Equal(4, Manager.GetPendingRewards()!.Count);
            // Monday 01:00 lies in the gap between two weeks, so the state is still Rewards and no
            // new week has replaced the ranking.
            Assert.Equal(StatesEnum.Rewards, Manager.CurrentState);
        }
    }

    [Fact]
    public void The_profile_is_bound_before_the_screens_and_the_leaderboard_manager_only_once_constructed()
    {
        // Each service writes its finding and then a plain marker. The marker stops later polls
        // from recording it again, so the list holds the first sighting of each, in order.
        var seen = new List<string>();
        // The host is started directly, without the board fixture, so the polling below can watch
        // the services being bound one after another.
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = FruvoGame.Configure, DataPath = _data.Path }).Start();
        host.RunUntil(
            () =>
            {
                if (DependencyProvider.TryGetInstance<ScreenManager>() != null && !seen.Contains("screens"))
                {
                    var profile = DependencyProvider.TryGetInstance<Fruvo.Common.Profile.PlayerProfileManager>();
                    seen.Add(profile == null ? "screens without profile" : $"screens after {profile.GetPlayerName().Length > 0}");
                    seen.Add("screens");
                }

                if (DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>() is { } lb && !seen.Contains("leaderboard"))
                {
                    // Reading CurrentState at the first sighting shows that the manager is usable
                    // as soon as it can be found; on a fresh folder it must say Locked.
                    seen.Add($"leaderboard in {lb.CurrentState}");
                    seen.Add("leaderboard");
                }

                return seen.Contains("leaderboard");
            },
            TimeSpan.FromSeconds(10),
            "The leaderboard manager");
        Assert.Equal(["screens after True", "screens", "leaderboard in Locked", "leaderboard"], seen);
    }

    private static WeeklyBotLeaderboardManager Manager => DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>()!;

    private static string Player => DependencyProvider.TryGetInstance<Fruvo.Common.Profile.PlayerProfileManager>()!.GetPlayerName();

    private static void Overflow(BoardFixture board)
    {
        // The largest kind never merges and only one fits across the box: four of them stand above the line.
        for (var i = 0; i < 4; i++)
        {
            // The heights are -0.9, 1.4, 3.7 and 6.0, and x alternates between -0.3 and 0.3, so
            // the four start as a stack and not side by side.
            board.Place(11, i % 2 == 0 ? -0.3f : 0.3f, -0.9f + (i * 2.3f));
        }
    }

    private BoardFixture Launch(DateTimeOffset start) =>
        BoardFixture.Start(new HeadlessHostOptions { DataPath = _data.Path, StartTime = start, LocalTimeZone = Zone });
}
