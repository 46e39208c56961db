namespace Fruvo.Sim;

using System.Globalization;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = SimOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return error == SimOptions.Usage ? 0 : 2;
        }

        try
        {
            var (rounds, elapsed) = Simulation.Run(options, options.Quiet ? null : r => Console.WriteLine(Report.Round(r)));
            foreach (var line in Report.Summary(rounds, elapsed, options))
            {
                Console.WriteLine(line);
            }

            return 0;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
    }
}
