namespace Fruvo.Sim;

/// <summary>
/// What a run of the simulator plays (how many rounds, from which seed, with which policy, on how many cores) and
/// what it writes. The defaults are the command line's; <see cref="SimCommand"/> reads the rest from it.
/// </summary>
public sealed record SimOptions
{
    public int Rounds { get; init; } = 100;

    public int Seed { get; init; } = 1;

    public string Policy { get; init; } = "greedy";

    /// <summary>Rounds played at once; every core by default.</summary>
    public int Parallel { get; init; } = Environment.ProcessorCount;

    /// <summary>Game seconds between two drops: the player's pace.</summary>
    public double DropInterval { get; init; } = 0.5;

    /// <summary>A round still going after this many game minutes ends there, marked as cut short.</summary>
    public double MaxMinutes { get; init; } = 60;

    /// <summary>Only the summary lines: no line per round and no progress bar.</summary>
    public bool Quiet { get; init; }

    /// <summary>A CSV file that gets a row per round, or none.</summary>
    public string? CsvPath { get; init; }

    /// <summary>A recorded round to play back instead of playing rounds, or none.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A PNG file that gets the charts of the scores, or none.</summary>
    public string? PlotPath { get; init; }
}
