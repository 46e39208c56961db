namespace Fruvo.Sim;

using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Spectre.Console;

/// <summary>
/// Plays a run, printing a line per round (unless --quiet) and, where standard error is a terminal, a progress
/// bar on it. One thread writes both. When standard output is that terminal too, the lines go through the bar's
/// console, which puts each above the bar; otherwise they go to standard output and the bar has the terminal to
/// itself.
/// </summary>
public static class RoundProgress
{
    /// <summary>Whether a run shows the bar: not with --quiet, and only on a terminal that can redraw a line.</summary>
    public static bool IsShown(bool quiet, bool errorRedirected, bool interactive, bool ansi) => !quiet && !errorRedirected && interactive && ansi;

    /// <summary>Plays the run; <paramref name="onRound"/> hears of each round in round order, after its line.</summary>
    public static (RoundResult[] Rounds, TimeSpan Elapsed) Run(SimOptions options, Action<RoundResult> onRound)
    {
        // The bar's terminal is standard error's, whatever standard output is connected to.
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(Console.Error),
            Interactive = Console.IsErrorRedirected ? InteractionSupport.No : InteractionSupport.Yes,
        });
        var capabilities = console.Profile.Capabilities;
        if (!IsShown(options.Quiet, Console.IsErrorRedirected, capabilities.Interactive, capabilities.Ansi))
        {
            return Simulation.Run(options, r =>
            {
                if (!options.Quiet)
                {
                    Console.WriteLine(Report.Round(r));
                }

                onRound(r);
            });
        }

        using var reported = new BlockingCollection<RoundResult>();
        var played = 0;
        (RoundResult[] Rounds, TimeSpan Elapsed) outcome = default;
        ExceptionDispatchInfo? failure = null;
        var player = new Thread(() =>
        {
            try
            {
                outcome = Simulation.Run(options, reported.Add, n => Volatile.Write(ref played, n));
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                reported.CompleteAdding();
            }
        })
        { Name = "Rounds", IsBackground = true };

        var sharedTerminal = !Console.IsOutputRedirected;
        console.Progress()
            .AutoRefresh(false)
            .AutoClear(true)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
            .Start(context =>
            {
                var task = context.AddTask(Describe(0, options.Rounds), maxValue: options.Rounds);
                player.Start();
                while (!reported.IsCompleted)
                {
                    if (reported.TryTake(out var round, TimeSpan.FromMilliseconds(100)))
                    {
                        var line = Report.Round(round);
                        if (sharedTerminal)
                        {
                            console.Write(new Text(line + "\n"));
                        }
                        else
                        {
                            Console.WriteLine(line);
                        }

                        onRound(round);
                    }

                    var done = Volatile.Read(ref played);
                    task.Value = done;
                    task.Description = Describe(done, options.Rounds);
                    context.Refresh();
                }
            });
        player.Join();
        failure?.Throw();
        return outcome;
    }

    private static string Describe(int played, int rounds) => $"{played}/{rounds} rounds";
}
