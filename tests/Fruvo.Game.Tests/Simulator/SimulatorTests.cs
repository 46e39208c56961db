namespace Fruvo.Game.Tests.Simulator;

using Fruvo.Sim;

public class SimulatorTests
{
    [Fact]
    public void Rounds_played_side_by_side_end_as_they_do_one_at_a_time()
    {
        var options = new SimOptions { Rounds = 3, Seed = 5, Policy = "greedy", MaxMinutes = 0.4 };
        var alone = Simulation.Run(options with { Parallel = 1 }).Rounds;
        var together = Simulation.Run(options with { Parallel = 3 }).Rounds;

        static object Outcome(RoundResult r) => (r.Index, r.Seed, r.Score, r.Drops, r.Largest, r.GameSeconds, r.CutShort);
        Assert.Equal(alone.Select(Outcome), together.Select(Outcome));

        // Each round is its own: another seed, another game.
        Assert.Equal(3, alone.Select(r => r.Seed).Distinct().Count());
        Assert.All(alone, r => Assert.True(r.Drops > 0 && r.Score > 0, $"round {r.Index + 1}: {r}"));
    }

    [Theory]
    [InlineData("random")]
    [InlineData("greedy")]
    public void A_round_is_played_to_its_game_over(string policy)
    {
        var round = Assert.Single(Simulation.Run(new SimOptions { Rounds = 1, Seed = 3, Policy = policy, Parallel = 1, DropInterval = 0.3 }).Rounds);

        Assert.False(round.CutShort);
        Assert.InRange(round.Largest, 5, 11);
        Assert.True(round.GameSeconds > round.Drops * 0.29, $"{round.Drops} drops in {round.GameSeconds} s");
    }

    [Theory]
    [InlineData("--rounds 0")]
    [InlineData("--policy clever")]
    [InlineData("--parallel")]
    public void Bad_options_are_refused(string args)
    {
        var (options, error) = SimOptions.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Contains("--rounds N", error, StringComparison.Ordinal);
    }
}
