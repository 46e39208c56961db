/*
 * Checks the files that finished rounds leave behind: which are kept, how they are written and
 * read back, and what happens to damaged ones. Most tests run a board over a temporary folder, and
 * those that read the history wait for IsLoaded, since it is not ready at once after start. The
 * others check the pruning rule on made-up summaries, that a replay leaves the save files alone,
 * and that the trust fingerprint stays in step with the recorded board hash.
 */
namespace Fruvo.Game.Tests.Rounds;

using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Rounds;
using Fruvo.Game.Tests.Board;

public class RoundHistoryTests
{
    [Fact]
    public void The_history_keeps_the_last_fifty_and_the_best()
    {
        // Round 3 scores 9999 and the others 100 to 159, so the best round is an old one that age
        // alone would drop.
        var rounds = Enumerable.Range(0, 60).Select(i => new RoundSummary($"round-{i:000}.json", i, i == 3 ? 9999 : 100 + i, 5, 600, 10, true)).ToList();

        var keep = RoundHistory.Keep(rounds);

        // The last fifty are rounds 10 to 59; round 3 is kept besides them as the best, which
        // makes 51. Round 9 is the newest to go.
        Assert.Equal(51, keep.Count);
        Assert.Contains("round-003.json", keep);
        Assert.Contains("round-010.json", keep);
        Assert.DoesNotContain("round-009.json", keep);
    }

    [Fact]
    public void A_finished_round_is_written_to_its_own_file_and_read_back_at_the_next_launch()
    {
        using var folder = new TemporaryFolder();
        var options = new HeadlessHostOptions { DataPath = folder.Path };
        RoundDataObject record;
        using (var board = BoardFixture.Start(options))
        {
            record = RoundPlay.PlayToGameOver(board);
            // Gives the finished round some frames to be written before the board is disposed.
            board.Host.RunFrames(10);
        }

        var file = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, RoundFileHandler.Folder)));
        Assert.Matches(@"round-\d{8}-\d{6}\.json$", file);
        var read = SaveFileJson.Deserialize<RoundDataObject>(File.ReadAllText(file))!;
        // The record is compared with the one held in memory, so a field lost in writing or
        // reading shows here.
        Assert.Equal((record.Seed, record.Score, record.Hash, record.Drops.Count), (read.Seed, read.Score, read.Hash, read.Drops.Count));

        using var again = BoardFixture.Start(options);
        var history = DependencyProvider.TryGetInstance<RoundHistory>()!;
        again.Host.RunUntil(() => history.IsLoaded, TimeSpan.FromSeconds(2), "The history");
        var round = Assert.Single(history.Rounds);
        Assert.Equal((record.Score, record.Largest, record.Steps, true), (round.Score, round.Largest, round.Steps, round.Trusted));
    }

    /// <summary>
    /// The first case is not JSON at all. The other two parse but break a rule: co is 0 where the
    /// good file has 1, or the drops run backwards, 50 before 20.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"v\":1,\"seed\":4,\"co\":0,\"no\":2,\"steps\":100}")]
    [InlineData("{\"v\":1,\"seed\":4,\"co\":1,\"no\":2,\"steps\":100,\"drops\":[{\"s\":50,\"x\":0.1},{\"s\":20,\"x\":0.2}]}")]
    public void A_damaged_round_file_is_set_aside_and_the_rest_are_read(string damaged)
    {
        using var folder = new TemporaryFolder();
        var rounds = Path.Combine(folder.Path, RoundFileHandler.Folder);
        Directory.CreateDirectory(rounds);
        File.WriteAllText(Path.Combine(rounds, "round-20260101-100000.json"), damaged);
        // A valid neighbour, later by name, shows that reading goes on past the damaged file.
        File.WriteAllText(Path.Combine(rounds, "round-20260101-110000.json"), "{\"v\":1,\"seed\":4,\"co\":1,\"no\":2,\"steps\":100,\"score\":12,\"largest\":3}");

        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });
        var history = DependencyProvider.TryGetInstance<RoundHistory>()!;
        board.Host.RunUntil(() => history.IsLoaded, TimeSpan.FromSeconds(2), "The history");

        Assert.Equal("round-20260101-110000.json", Assert.Single(history.Rounds).Name);
        Assert.Contains(Directory.GetFiles(rounds), f => Path.GetFileName(f).StartsWith("round-20260101-100000.json.damaged-", StringComparison.Ordinal));
        // The player's game goes on, but the error log must name the file that was set aside.
        Assert.Contains(board.Host.Errors, e => e.Contains("round-20260101-100000.json", StringComparison.Ordinal));
        Assert.False(board.Manager.IsGameOver);
    }

    [Fact]
    public void A_replay_inside_the_game_leaves_every_save_file_as_it_was()
    {
        using var folder = new TemporaryFolder();
        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });
        var record = RoundPlay.PlayToGameOver(board);
        // Pausing writes the saves, so the snapshot holds a settled state and a later difference
        // can only come from what follows.
        board.Host.Pause();
        board.Host.Resume();
        var before = Snapshot(folder.Path);

        // Made and played with the game's engine current, as the window plays it inside its frames; then the save
        // on going to the background writes whatever it changed.
        using (var replay = new ReplayBoard(record))
        {
            replay.RunToEnd(1.0 / 60);
            Assert.True(replay.Matches);
        }

        board.Host.Resume();
        board.Host.Pause();
        Assert.Equal(before, Snapshot(folder.Path));
    }

    [Fact]
    public void The_trust_fingerprint_moves_with_the_recorded_board()
    {
        // This record has no drops; the replay is built for its physics world, from which the
        // fingerprint is computed.
        using var replay = new ReplayBoard(new RoundDataObject { Version = 1, StartCurrent = 1, StartNext = 2 });

        // When the board hash moves, a recorded round no longer plays the same: raise RoundTrust.RulesVersion.
        Assert.Equal(("9CB0F738FC604119", "8FF66C894CCC2C74"), (DeterminismTests.RecordedBoardHash, RoundTrust.Of(replay.Runtime.Physics)));
    }

    /// <summary>
    /// Maps relative paths to file contents as hex text, so two snapshots compare by value and an
    /// added, missing or altered file breaks equality. Logs are left out because they may grow
    /// while the game runs.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
