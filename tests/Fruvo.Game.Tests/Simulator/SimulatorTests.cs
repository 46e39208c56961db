/*
 * Plays short real simulations to check that the outcome does not depend on how many rounds run at
 * once and that both policies can reach a game over. It also feeds bad command lines to SimCommand
 * and checks that they are refused with a useful message. Fixed seeds keep the played rounds
 * repeatable.
 */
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

        // The wall-clock figures are left out because they vary from run to run. The rest is
        // compared by value as a tuple.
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

        // Not being cut short is what shows that the round ended by a game over and not at the
        // time limit.
        Assert.False(round.CutShort);
        Assert.InRange(round.Largest, 5, 11);
        // Drops are 0.3 s apart, so 100 drops must take more than 29 s; the 0.01 s less per drop
        // leaves room for rounding.
        Assert.True(round.GameSeconds > round.Drops * 0.29, $"{round.Drops} drops in {round.GameSeconds} s");
    }

    /// <summary>
    /// Range errors are checked by their whole sentence, the other errors only by the word they
    /// must mention.
    /// </summary>
    [Theory]
    [InlineData("--rounds 0", "--rounds must be at least 1, not 0.")]
    [InlineData("--policy clever", "'clever'")]
    [InlineData("--parallel", "--parallel")]
    [InlineData("--interval 0.01", "--interval must be at least 0.05, not 0.01.")]
    [InlineData("--max-minutes 0", "--max-minutes must be more than 0, not 0.")]
    [InlineData("--rounds many", "many")]
    [InlineData("--fast", "--fast")]
    public void Bad_options_are_refused_with_an_error_that_names_them(string args, string named)
    {
        // The callback only throws, so no round can be played here.
        var command = new SimCommand(_ => throw new InvalidOperationException("A refused command line must not play."));
        var (options, result) = command.Parse(args.Split(' '));
        var error = new StringWriter();

        // Parse only leaves the options null; the message and the exit code come from invoking the
        // result.
        var code = result.Invoke(new System.CommandLine.InvocationConfiguration { Output = new StringWriter(), Error = error });

        Assert.Null(options);
        Assert.NotEqual(0, code);
        Assert.Contains(named, error.ToString(), StringComparison.Ordinal);
    }
}
