namespace Fruvo.Sim;

using System.Globalization;

/// <summary>The simulator's lines: one per round, then the distribution and the speed.</summary>
public static class Report
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Round(RoundResult r) => string.Format(
        Invariant,
        "round {0,4}  score {1,6}  drops {2,4}  largest {3,2}  game time {4}{5}",
        r.Index + 1,
        r.Score,
        r.Drops,
        r.Largest,
        GameTime(r.GameSeconds),
        r.CutShort ? "  (cut short)" : string.Empty);

    /// <summary>The speed lines, then the last line: rounds, mean, median, best and the speed against real time.</summary>
    public static IEnumerable<string> Summary(IReadOnlyList<RoundResult> rounds, TimeSpan elapsed, SimOptions options)
    {
        var scores = rounds.Select(r => r.Score).Order().ToArray();
        var mean = scores.Average();
        var median = Median(scores.Select(s => (double)s));
        var gameSeconds = rounds.Sum(r => r.GameSeconds);
        var cut = rounds.Count(r => r.CutShort);
        var threads = Math.Min(options.Parallel, rounds.Count);

        // A round's own speed (its boot included) beside the bare physics engine replaying the same drops, right
        // after it on the same thread; the median round, so that the first rounds' warming up does not count.
        yield return string.Format(
            Invariant,
            "one round: {0:0}x real time; the bare engine replaying the same drops {1:0}x, so the game runs at {2:0.00} of that",
            Median(rounds.Select(r => r.GameSeconds / r.WallSeconds)),
            Median(rounds.Select(r => r.GameSeconds / r.BareSeconds)),
            Median(rounds.Select(r => r.BareSeconds / r.WallSeconds)));
        yield return string.Format(
            Invariant,
            "{0} policy, seed {1}, {2} at once: {3:0.00} rounds/s, {4:0.0} s{5}",
            options.Policy,
            options.Seed,
            threads,
            rounds.Count / elapsed.TotalSeconds,
            elapsed.TotalSeconds,
            cut > 0 ? string.Format(Invariant, ", {0} cut short at {1:0.#} min", cut, options.MaxMinutes) : string.Empty);
        yield return string.Format(
            Invariant,
            "{0} rounds, mean {1:0}, median {2:0}, best {3}, {4:0}x real time",
            rounds.Count,
            mean,
            median,
            scores[^1],
            gameSeconds / elapsed.TotalSeconds);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
    }

    private static string GameTime(double seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return string.Format(Invariant, "{0}:{1:00}.{2}", (int)t.TotalMinutes, t.Seconds, t.Milliseconds / 100);
    }
}
