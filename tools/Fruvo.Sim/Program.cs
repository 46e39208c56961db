/*
 * Turns the command line into one of two jobs and its outcome into the exit code. A replay path
 * wins: the other options are then ignored and ReplayRun's code is returned. Otherwise the output
 * paths are tried first, RoundProgress plays the rounds, and the plot and summary are made from
 * the complete results.
 */
namespace Fruvo.Sim;

public static class Program
{
    public static int Main(string[] args) => new SimCommand(Run).Root.Parse(args).Invoke();

    private static int Run(SimOptions options)
    {
        if (options.ReplayPath != null)
        {
            return ReplayRun.Run(options.ReplayPath, Console.Out, Console.Error);
        }

        // Files that cannot be written are found before a long run, not after it.
        if (options.PlotPath != null && Path.GetDirectoryName(options.PlotPath) is { } folder && !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"Cannot write the plot {options.PlotPath}: there is no folder {folder}.");
            return 1;
        }

        CsvReport? csv;
        try
        {
            csv = options.CsvPath != null ? CsvReport.Create(options.CsvPath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the CSV file {options.CsvPath}: {e.Message}");
            return 1;
        }

        // Without --csv this is null, which using accepts and the callback below skips.
        using (csv)
        {
            try
            {
                var (rounds, elapsed) = RoundProgress.Run(options, r => csv?.Write(r));
                if (options.PlotPath != null)
                {
                    ScorePlot.Write(rounds, options, options.PlotPath);
                }

                foreach (var line in Report.Summary(rounds, elapsed, options))
                {
                    Console.WriteLine(line);
                }

                return 0;
            }
            catch (InvalidOperationException e)
            {
                // Simulation wraps a failed round's exception in this type, so the message names
                // the round and the inner exception carries the stack trace.
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(e.InnerException);
                return 1;
            }
        }
    }
}
