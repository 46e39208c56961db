/*
 * Plays one player's week from locked to paid, as four launches that share one LeaderboardGame and
 * so one set of saved data. The first unlocks the leaderboard with a game over, the second earns
 * the play figures, the third competes, wins and collects, and the fourth checks that a relaunch
 * pays nothing more. The order matters, since each block starts from the state the previous one
 * left, and each launch is disposed before the next begins.
 */
namespace Fruvo.Game.Tests.Leaderboard;

using System.Numerics;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Game.Leaderboard;
using static Fruvo.Game.Tests.Leaderboard.LeaderboardGame;

public sealed class LeaderboardWeekTests : IDisposable
{
    private readonly LeaderboardGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_player_unlocks_the_leaderboard_plays_into_a_week_wins_it_and_is_paid_once()
    {
        using (var launch = _game.Launch())
        {
            Assert.Equal(StatesEnum.Locked, launch.Manager.CurrentState);
            Assert.True(launch.Section.locked!.ActiveSelf);
            launch.Board.Manager!.GameOver();
            launch.Host.RunFrames(1);
            Assert.Equal(StatesEnum.NotStarted, launch.Manager.CurrentState);
            Assert.Empty(launch.Manager.GetCurrentPlayerPanels());
        }

        using (var launch = _game.Launch(MidWeek.AddMinutes(10)))
        {
            // A minute of play and a merge give both figures the week's field is fitted to.
            launch.Host.RunFor(TimeSpan.FromSeconds(61));
            var manager = launch.Board.Manager!;
            // The centres end up 2 × 0.52 × 0.97 = 1.0088 scales apart, mirrored about x = 0,
            // which is close enough for the pair to merge; the merge shows as two objects becoming
            // one.
            var radius = 0.52f * manager.GetScale(1) * 0.97f;
            manager.SpawnNewFruvoObject(new Vector3(-radius, -1.5f, 0f), 1, false);
            manager.SpawnNewFruvoObject(new Vector3(radius, -1.5f, 0f), 1, false);
            launch.Host.RunUntil(() => manager.FruvoObjects.Count == 1, TimeSpan.FromSeconds(5), "The merge");
            Assert.True(launch.Manager.AreEngagementMetricsSet);
        }

        int coins;
        using (var launch = _game.Launch(MidWeek.AddMinutes(20)))
        {
            Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
            launch.TapSection();
            var screen = launch.OpenScreen()!;
            Assert.Equal(4, screen.currentPanelContainer!.Children.Count);
            Assert.Contains(screen.currentPanelContainer.Children, c => c.SceneObject.GetComponent<LbPlayerPanel>()!.name!.Text == "You");
            screen.OnCloseButtonClicked();

            launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(10_000_000));
            // Advancing by the difference puts the clock exactly one minute past the window's end,
            // however much time the frames above have used.
            launch.Host.Clock.Advance(WindowEnd - launch.Host.Clock.GetUtcNow() + TimeSpan.FromMinutes(1));
            launch.Manager.RefreshLeaderboardState();
            Assert.Equal(3, launch.Manager.GetPendingRewards()!.Count);

            // Read before the screen opens, because opening it from the section is enough to be
            // paid: nothing on the screen itself is clicked before the 300 coins arrive.
            coins = launch.Coins;
            launch.TapSection();
            screen = launch.OpenScreen()!;
            Assert.Equal(coins + 300, launch.Coins);
            Assert.True(screen.confetti!.ActiveSelf);
            Assert.True(screen.nextSection!.ActiveSelf);
            screen.OnCloseButtonClicked();

            launch.TapSection();
            Assert.False(launch.OpenScreen()!.pendingRewardsSection!.ActiveSelf);
            Assert.Equal(coins + 300, launch.Coins);
        }

        using (var launch = _game.Launch(WindowEnd.AddMinutes(5)))
        {
            Assert.Equal(coins + 300, launch.Coins);
            Assert.Null(launch.Manager.GetPendingRewards());
            launch.TapSection();
            Assert.False(launch.OpenScreen()!.pendingRewardsSection!.ActiveSelf);
            Assert.Equal(coins + 300, launch.Coins);
            Assert.Empty(launch.Host.Errors);
        }
    }
}
