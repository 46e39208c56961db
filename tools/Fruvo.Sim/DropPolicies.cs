namespace Fruvo.Sim;

/// <summary>The policies by name.</summary>
public static class DropPolicies
{
    public static bool IsKnown(string name) => name is "random" or "greedy";

    /// <summary>A fresh policy for one round, drawing from its own seeded generator.</summary>
    public static IDropPolicy Create(string name, int seed) => name switch
    {
        "random" => new RandomPolicy(new Random(seed)),
        "greedy" => new GreedyPolicy(new Random(seed)),
        _ => throw new ArgumentException($"No policy named {name}.", nameof(name)),
    };
}
