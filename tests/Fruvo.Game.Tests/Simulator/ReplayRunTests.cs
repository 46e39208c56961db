/*
 * Plays one round to game over, saves its record to a file and checks the exit code and output of
 * ReplayRun: 0 for a match, 2 for a refusal, 1 for a difference. The same record is altered and
 * written again for each case, so the order of the steps matters.
 */
namespace Fruvo.Game.Tests.Simulator;

using Fruvo.Common.DataHandling;
using Fruvo.Engine.Testing;
using Fruvo.Game.Rounds;
using Fruvo.Game.Tests.Board;
using Fruvo.Game.Tests.Rounds;
using Fruvo.Sim;

public class ReplayRunTests
{
    [Fact]
    public void A_recorded_round_matches_at_every_frame_rate_and_one_from_other_rules_is_refused()
    {
        using var folder = new TemporaryFolder();
        RoundDataObject record;
        using (var board = BoardFixture.Start())
        {
            record = RoundPlay.PlayToGameOver(board);
        }

        var file = Path.Combine(folder.Path, "round.json");
        File.WriteAllText(file, SaveFileJson.Serialize(record));
        var output = new StringWriter();
        Assert.Equal(0, ReplayRun.Run(file, output, new StringWriter()));
        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal($"replay: score {record.Score}, drops {record.Drops.Count}, recorded score {record.Score}, matches", lines[^1]);
        // Each frame rate must have its own line saying "as recorded"; the closing line says
        // "matches" and is not counted.
        Assert.Equal(ReplayRun.FrameRates.Length, lines.Count(l => l.Contains("as recorded", StringComparison.Ordinal)));

        // Score and drops are still right here, so the trust value alone brings the refusal.
        record.Trust = "0000000000000000";
        File.WriteAllText(file, SaveFileJson.Serialize(record));
        var error = new StringWriter();
        Assert.Equal(2, ReplayRun.Run(file, new StringWriter(), error));
        Assert.StartsWith(RoundTrust.Refusal, error.ToString(), StringComparison.Ordinal);

        record.Score++;
        // The trust must be valid again, or the run would end in the refusal before the raised
        // score is compared. It is worked out from the physics of a board built for this record.
        using (var probe = new ReplayBoard(record))
        {
            record.Trust = RoundTrust.Of(probe.Runtime.Physics);
        }

        File.WriteAllText(file, SaveFileJson.Serialize(record));
        output = new StringWriter();
        Assert.Equal(1, ReplayRun.Run(file, output, new StringWriter()));
        Assert.EndsWith("differs", output.ToString().TrimEnd(), StringComparison.Ordinal);
    }
}
