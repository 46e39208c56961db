/*
 * Replays one recorded round on a fresh ReplayBoard per frame rate and compares each ending with
 * the record. The file is read and checked once, then the loop builds a board, confirms that the
 * record may be judged on its physics, runs it to the end and prints a line. The newest board
 * stays open past the loop because the closing line reads its score and drops.
 */
namespace Fruvo.Sim;

using System.Diagnostics;
using System.Globalization;
using Fruvo.Common.DataHandling;
using Fruvo.Game.Rounds;

/// <summary>
/// --replay FILE: plays a recorded round headless at 30, 60 and 144 frames a second and checks each against the
/// record. The last line says whether it matches; the exit code is 0 only when every rate matches.
/// </summary>
public static class ReplayRun
{
    /// <summary>The frame rates a round must agree at: a slow machine's, the usual display's and a fast one's.</summary>
    public static readonly int[] FrameRates = [30, 60, 144];

    /// <summary>
    /// Returns 1 both for a file that is unusable and for a round that differs, and 2 when
    /// RoundTrust turns the record down.
    /// </summary>
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        RoundDataObject? record;
        try
        {
            record = SaveFileJson.Deserialize<RoundDataObject>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            error.WriteLine($"Cannot read the round {path}: {e.Message}");
            return 1;
        }

        var fault = record == null ? "it is empty" : RoundRecorder.Fault(record);
        // A null record already has a fault; testing it again tells the compiler that it is not
        // null further down.
        if (record == null || fault != null)
        {
            error.WriteLine($"{path} is not a round: {fault}.");
            return 1;
        }

        var invariant = CultureInfo.InvariantCulture;
        ReplayBoard? last = null;
        var allMatch = true;
        foreach (var fps in FrameRates)
        {
            var started = Stopwatch.GetTimestamp();
            var board = new ReplayBoard(record, 1.0 / fps);
            // This needs the physics of a live board, so it cannot come before the board is built.
            if (!RoundTrust.Trusts(record.Trust, board.Runtime.Physics))
            {
                board.Dispose();
                error.WriteLine($"{RoundTrust.Refusal} ({path}: recorded with {record.Trust}, this build plays {RoundTrust.Of(board.Runtime.Physics)})");
                return 2;
            }

            board.RunToEnd(1.0 / fps);
            // The time includes building the board: 120 game seconds done in 2 real ones print as
            // 60x.
            var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            output.WriteLine(string.Format(
                invariant,
                "{0,3} frames a second: score {1}, steps {2}, board {3}, {4}; {5:0}x real time",
                fps,
                board.Board.ScoreModel.ScoreValue,
                board.Board.GameOverStep,
                board.Board.GameOverHash ?? "(no game over)",
                board.Matches ? "as recorded" : "not as recorded",
                board.Board.StepCount * (double)Fruvo.Engine.GameTime.FixedStep / seconds));
            // A mismatch does not end the loop, so the remaining rates still get their lines.
            allMatch &= board.Matches;
            last?.Dispose();
            last = board;
        }

        // FrameRates is not empty, so last is set; it holds the 144 run.
        using (last)
        {
            output.WriteLine(string.Format(
                invariant,
                "replay: score {0}, drops {1}, recorded score {2}, {3}",
                last!.Board.ScoreModel.ScoreValue,
                last.Driver.DropsMade,
                record.Score,
                allMatch ? "matches" : "differs"));
        }

        return allMatch ? 0 : 1;
    }
}
