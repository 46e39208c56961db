namespace Fruvo.Sim;

using System.Globalization;

/// <summary>What a run of the simulator plays: how many rounds, from which seed, with which policy, on how many cores.</summary>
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

    /// <summary>Only the summary line, without a line per round.</summary>
    public bool Quiet { get; init; }

    public const string Usage = """
        Plays rounds of the real game headless and reports their scores.
          --rounds N       rounds to play (100)
          --seed S         seed of the first round; the same seed gives the same rounds (1)
          --policy P       random | greedy: drop anywhere, or over a fruit of the kind in hand (greedy)
          --parallel N     rounds played at once (every core); the results do not depend on it
          --interval SEC   game seconds between drops (0.5)
          --max-minutes M  game minutes after which a round is cut short (60)
          --quiet          print the summary line only
        """;

    /// <summary>The options from the command line, or an error message.</summary>
    public static (SimOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--quiet")
            {
                options = options with { Quiet = true };
                continue;
            }

            if (name is "--help" or "-h")
            {
                return (null, Usage);
            }

            if (i + 1 >= args.Count)
            {
                return (null, $"{name} needs a value.\n{Usage}");
            }

            var value = args[++i];
            switch (name)
            {
                case "--rounds" when int.TryParse(value, CultureInfo.InvariantCulture, out var rounds) && rounds > 0:
                    options = options with { Rounds = rounds };
                    break;
                case "--seed" when int.TryParse(value, CultureInfo.InvariantCulture, out var seed):
                    options = options with { Seed = seed };
                    break;
                case "--policy" when DropPolicies.IsKnown(value):
                    options = options with { Policy = value };
                    break;
                case "--parallel" when int.TryParse(value, CultureInfo.InvariantCulture, out var parallel) && parallel > 0:
                    options = options with { Parallel = parallel };
                    break;
                case "--interval" when double.TryParse(value, CultureInfo.InvariantCulture, out var interval) && interval >= 0.05:
                    options = options with { DropInterval = interval };
                    break;
                case "--max-minutes" when double.TryParse(value, CultureInfo.InvariantCulture, out var minutes) && minutes > 0:
                    options = options with { MaxMinutes = minutes };
                    break;
                default:
                    return (null, $"Cannot use {name} {value}.\n{Usage}");
            }
        }

        return (options, null);
    }
}
