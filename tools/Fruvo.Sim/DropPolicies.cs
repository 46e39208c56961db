namespace Fruvo.Sim;

/// <summary>The policies by name.</summary>
public static class DropPolicies
{
    /// <summary>Every policy's name, as the command line offers them.</summary>
    public static readonly string[] Names = ["random", "greedy"];

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>A fresh policy for one round, drawing from its own seeded generator.</summary>
    public static IDropPolicy Create(string name, int seed) => name switch
    {
        "random" => new RandomPolicy(new Random(seed)),
        "greedy" => new GreedyPolicy(new Random(seed)),
        _ => throw new ArgumentException($"No policy named {name}.", nameof(name)),
    };
}
