/*
 * Sends `gameover` to the directly timed probe and any other arguments to BenchmarkDotNet's
 * switcher.
 */
namespace Fruvo.Benchmarks;

using System.Globalization;
using BenchmarkDotNet.Running;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "gameover")
        {
            // Ten rounds by default; given more than one, the probe's summary leaves out the
            // first.
            GameOverFrameProbe.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
