/*
 * Checks the simulator's command line from both sides: the options that parsing yields, and the
 * help and suggestions the command gives a user. Parse returns the options next to the raw parse
 * result, so a test can look at either, while help and completion go through Root. Only the help
 * test invokes the command, and it passes a stub in place of the run.
 */
namespace Fruvo.Game.Tests.Simulator;

using System.CommandLine;
using Fruvo.Sim;

public class SimCommandTests
{
    [Fact]
    public void Every_option_sets_what_the_run_plays_and_writes()
    {
        // Rounds 5 and policy random differ from the defaults in the help (100 and greedy), so an
        // ignored option would show. -7 must be read as the value of --seed although it starts
        // with a dash.
        var (options, result) = new SimCommand().Parse(
            ["--rounds", "5", "--seed", "-7", "--policy", "random", "--parallel", "2", "--interval", "0.3", "--max-minutes", "2.5", "--quiet", "--csv", "runs.csv", "--plot", "runs.png"]);

        Assert.Empty(result.Errors);
        // SimOptions compares by value, so one assert covers all its properties. Relative file
        // names must come back as full paths.
        Assert.Equal(
            new SimOptions
            {
                Rounds = 5,
                Seed = -7,
                Policy = "random",
                Parallel = 2,
                DropInterval = 0.3,
                MaxMinutes = 2.5,
                Quiet = true,
                CsvPath = Path.GetFullPath("runs.csv"),
                PlotPath = Path.GetFullPath("runs.png"),
            },
            options);
    }

    [Fact]
    public void No_options_play_the_defaults()
    {
        var (options, _) = new SimCommand().Parse([]);

        Assert.Equal(new SimOptions(), options);
    }

    [Fact]
    public void Help_lists_each_option_with_its_value_and_default()
    {
        var output = new StringWriter();

        // The callback would return 1, so an exit code of 0 shows that help was answered without
        // calling it.
        var code = new SimCommand(_ => 1).Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output, Error = new StringWriter() });

        Assert.Equal(0, code);
        var help = output.ToString();
        Assert.Contains("Usage:", help, StringComparison.Ordinal);
        Assert.Matches(@"--rounds <N>\s+Rounds to play \[default: 100\]", help);
        Assert.Matches(@"--policy <P>\s+.*\[default: greedy\]", help);
        Assert.Contains("--csv <FILE>", help, StringComparison.Ordinal);
        Assert.Contains("--plot <FILE.png>", help, StringComparison.Ordinal);
        Assert.Contains("-h, --help", help, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shell_completes_a_policy_from_the_known_ones_and_an_option_from_its_name()
    {
        var command = new SimCommand();

        // The trailing space ends the option and starts an empty word, so values are suggested;
        // "--ma" without one is a half-typed name.
        var policies = command.Root.Parse("--policy ").GetCompletions().Select(c => c.Label);
        var options = command.Root.Parse("--ma").GetCompletions().Select(c => c.Label);

        Assert.Equal(["greedy", "random"], policies.Order(StringComparer.Ordinal));
        Assert.Contains("--max-minutes", options);
    }
}
