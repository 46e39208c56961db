namespace Fruvo.Benchmarks;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Game;
using Fruvo.Game.Board;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Screens.GameOver;

/// <summary>
/// The frame that ends a round, headless at 1080 x 1920: its time and the bytes it allocates (every thread),
/// over several rounds of one process. A single frame is too coarse for BenchmarkDotNet's loop, so this
/// measures it directly: `dotnet run -c Release --project bench/Fruvo.Benchmarks -- gameover [rounds]`.
/// </summary>
public static class GameOverFrameProbe
{
    private static GameOverScreen? GameOverPopup() =>
        DependencyProvider.TryGetInstance<ScreenManager>()?.CurrentScreen?.Popups.OfType<GameOverScreen>().FirstOrDefault();

    public static void Run(int rounds)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = FruvoGame.Configure });
        host.Start();
        host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(10), "The board");
        var times = new List<double>();
        var bytes = new List<long>();
        for (var round = 0; round < rounds; round++)
        {
            var manager = DependencyProvider.TryGetInstance<FruvoManager>()!;
            // The largest kind never merges and only one fits across the box: four of them stand above the line.
            for (var i = 0; i < 4; i++)
            {
                manager.SpawnNewFruvoObject(new Vector3(i % 2 == 0 ? -0.3f : 0.3f, -0.9f + (i * 2.3f), 0f), 11, false);
            }

            var frames = 0;
            while (GameOverPopup() == null)
            {
                var before = GC.GetTotalAllocatedBytes(precise: true);
                var start = Stopwatch.GetTimestamp();
                host.RunFrames(1);
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
                if (GameOverPopup() != null)
                {
                    times.Add(elapsed);
                    bytes.Add(allocated);
                }

                if (++frames > 60 * 60)
                {
                    throw new TimeoutException("No game over within a minute of game time.");
                }
            }

            // What else the round's end opened (the leaderboard's unlock, say) closes first, as a player would.
            var screen = DependencyProvider.TryGetInstance<ScreenManager>()!.CurrentScreen!;
            foreach (var other in screen.Popups.Where(p => p is not GameOverScreen).ToList())
            {
                other.Close();
            }

            GameOverPopup()!.RestartButton();
            host.RunFrames(30);
            if (Environment.GetEnvironmentVariable("FRUVO_PROBE_MEMORY") == "1")
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round + 1}: resident {Environment.WorkingSet / 1e6:0.0} MB, managed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6:0.0} MB committed"));
            }
        }

        var capture = (long)host.Options.DisplayWidth * host.Options.DisplayHeight * 4;
        for (var i = 0; i < times.Count; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {i + 1}: game-over frame {times[i]:0.00} ms, {bytes[i] / 1e6:0.00} MB allocated"));
        }

        var sorted = times.Skip(1).Order().ToList();
        var median = sorted.Count > 0 ? sorted[sorted.Count / 2] : times[0];
        var worstBytes = bytes.Skip(1).DefaultIfEmpty(bytes[0]).Max();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"game-over frame after the first: median {median:0.00} ms, worst {sorted.DefaultIfEmpty(times[0]).Max():0.00} ms; at most {worstBytes / 1e6:0.00} MB allocated = {worstBytes / (double)capture:0.00}x the capture ({capture / 1e6:0.00} MB)"));
    }
}
