/*
 * Turns a finished board into a record that can be saved, and judges whether a record read back
 * can be a round at all. RoundHistory calls Record at game over and then stores the result; when
 * it loads a file it calls Fault, and sets the file aside if a reason comes back. Both methods are
 * static and keep no state, so a field added to the record needs filling in the one and, where it
 * has a valid range, checking in the other.
 */
namespace Fruvo.Game.Rounds;

using Fruvo.Engine.Physics;
using Fruvo.Game.Board;

/// <summary>Turns a finished board into its round's record: its start, its seed, its inputs and how it ended.</summary>
public static class RoundRecorder
{
    /// <summary>
    /// Must stay above zero: RoundHistory reads 0 as a file that holds no record, and Fault refuses
    /// anything below 1.
    /// </summary>
    public const int Version = 1;

    /// <summary>The record of <paramref name="board"/>, which has ended; null when it cannot be played again (no seed).</summary>
    public static RoundDataObject? Record(FruvoManager board, PhysicsWorld2D physics, DateTimeOffset endedAt)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board.Seed is not { } seed || !board.IsGameOver)
        {
            return null;
        }

        var record = new RoundDataObject
        {
            Version = Version,
            Trust = RoundTrust.Of(physics),
            EndedAt = endedAt.ToUnixTimeSeconds(),
            Seed = seed,
            StartScore = board.StartScore,
            StartCurrent = board.StartCurrentObject,
            StartNext = board.StartNextObject,
            Steps = board.GameOverStep,
            Score = board.ScoreModel.ScoreValue,
            Largest = board.LargestKind,
            Hash = board.GameOverHash ?? string.Empty,
        };
        foreach (var fruit in board.StartFruits)
        {
            record.Board.Add(new RoundFruit { Kind = fruit.MergeCount, X = fruit.Position.x, Y = fruit.Position.y });
        }

        // The one input list is split in two, so afterwards only Step relates a drop to a helper.
        foreach (var input in board.Inputs)
        {
            if (input.IsDrop)
            {
                record.Drops.Add(new RoundDrop { Step = input.Step, X = input.X });
            }
            else
            {
                record.Helpers.Add(new RoundHelper { Step = input.Step, Helper = input.Helper, Target = input.Target });
            }
        }

        return record;
    }

    /// <summary>Why a record cannot be a round's, or null when it can: what makes a file damaged beyond its JSON.</summary>
    public static string? Fault(RoundDataObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Version <= 0)
        {
            return "it names no version";
        }

        // A round begins at StartScore and cannot end below it: a start of 120 with a final score
        // of 100 is refused.
        if (record.Steps < 0 || record.Score < 0 || record.StartScore < 0 || record.StartScore > record.Score)
        {
            return "its length or score is out of range";
        }

        // An explicit null in the JSON replaces the empty list a property starts with, so this has
        // to come before the loops.
        if (record.Board == null || record.Drops == null || record.Helpers == null)
        {
            return "its board or inputs are missing";
        }

        if (!Fruits.FruvoCatalog.IsValidKind(record.StartCurrent) || !Fruits.FruvoCatalog.IsValidKind(record.StartNext))
        {
            return "its fruits in hand are not fruits";
        }

        foreach (var fruit in record.Board)
        {
            if (fruit == null || !Fruits.FruvoCatalog.IsValidKind(fruit.Kind) || !double.IsFinite(fruit.X) || !double.IsFinite(fruit.Y))
            {
                return "a fruit of its board is not one";
            }
        }

        if (record.Board.Count > FruvoManager.MaxRestoredFruits)
        {
            return "its board holds more fruits than a board can";
        }

        // Starting at 0 also refuses negative steps. Equal steps pass, since only a step lower
        // than the previous one fails. With Steps at 600, a drop at 601 passes and one at 602 does
        // not.
        var last = 0;
        foreach (var drop in record.Drops)
        {
            if (drop == null || drop.Step < last || drop.Step > record.Steps + 1 || !double.IsFinite(drop.X))
            {
                return "its drops are out of order or range";
            }

            last = drop.Step;
        }

        // Helpers are ordered among themselves, not against the drops, so the count starts over.
        last = 0;
        foreach (var helper in record.Helpers)
        {
            // The range check on Helper is needed because a number in JSON becomes the enum even
            // when no member has that value.
            if (helper == null || helper.Step < last || helper.Step > record.Steps + 1 || helper.Helper is < BoardHelper.Pop or > BoardHelper.Swap)
            {
                return "its helpers are out of order or range";
            }

            last = helper.Step;
        }

        return null;
    }
}
