/*
 * Checks that merges and finished rounds reach the player's lifetime progress and the weekly
 * leaderboard. The tests drive a real board or fire a signal on its bus, then read the signals
 * sent, the manager's counter or progress.dat.
 */
namespace Fruvo.Game.Tests.Progress;

using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Common.TimeManager;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Game.Progress;
using Fruvo.Game.Signals;
using Fruvo.Game.Tests.Board;

public class PlayerProgressTests
{
    [Fact]
    public void A_first_merge_is_saved_as_the_lifetime_score_and_passed_on_to_the_leaderboard_in_order()
    {
        using var board = BoardFixture.Start();
        // Both handlers write to one list, so the assertion covers the order of the signals as
        // well as their values.
        var heard = new List<string>();
        board.Bus.Register<WeeklyBotLeaderboardUpdateMetricsSignal>(s => heard.Add($"metrics {s.Score} {s.Duration}"));
        board.Bus.Register<WeeklyBotLeaderboardIncrementPlayerScoreSignal>(s => heard.Add($"increment {s.Increment}"));
        var dataHandler = DependencyProvider.TryGetInstance<CommonDataHandler>()!;
        // The time played is set to 119 before the merge and is expected as a duration of 1, so
        // the conversion drops the remainder; 119 / 60 rounded to nearest would give 2.
        dataHandler.TryGetRegisteredFileHandler(typeof(TimeSpentInGameFileHandler), out var time);
        ((TimeSpentInGameFileHandler)time!).TimeSpentInGame = 119;

        // Two touching fruits of kind 1 merge once for 3 points, the score in both signals and in
        // the file.
        board.PlaceTouchingPair(1, -1.9f);
        board.Host.RunUntil(() => heard.Count == 2, TimeSpan.FromSeconds(5), "The leaderboard signals");

        Assert.Equal(["metrics 3 1", "increment 3"], heard);
        board.Host.Pause();
        Assert.Equal("{\"ttl\":3,\"lgc\":0}", File.ReadAllText(Path.Combine(board.Host.DataPath, "progress.dat")));
    }

    [Fact]
    public void A_finished_round_is_counted_once()
    {
        using var board = BoardFixture.Start();
        var progress = DependencyProvider.TryGetInstance<PlayerProgressManager>()!;
        board.Bus.Fire(default(FruvoGameOverSignal));
        Assert.Equal(1, progress.LifetimeGameCompletes);
    }
}
