namespace Fruvo.Sim;

using System.Diagnostics;

/// <summary>
/// Plays the rounds of a run, each in its own engine, several at once on threads of their own (the thread pool
/// stays free for the engines' worker jobs). Round i always gets the same seed, so the results do not depend on
/// how many run at once or in which order they finish.
/// </summary>
public static class Simulation
{
    /// <summary>The seed of round <paramref name="index"/> of a run started from <paramref name="seed"/>.</summary>
    public static int RoundSeed(int seed, int index)
    {
        // SplitMix64: neighbouring rounds get unrelated seeds.
        var z = unchecked(((ulong)(uint)seed << 32) + (ulong)index + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return (int)((z ^ (z >> 31)) & 0x7FFFFFFF);
    }

    /// <summary>
    /// Plays every round; <paramref name="onRound"/> hears of each in round order, as soon as it can, and
    /// <paramref name="onPlayed"/> of how many are played each time one ends, in whatever order they end.
    /// </summary>
    public static (RoundResult[] Rounds, TimeSpan Elapsed) Run(SimOptions options, Action<RoundResult>? onRound = null, Action<int>? onPlayed = null)
    {
        var played = 0;
        var results = new RoundResult?[options.Rounds];
        var next = -1;
        var reported = 0;
        var gate = new object();
        Exception? failure = null;
        var started = Stopwatch.GetTimestamp();

        void Worker()
        {
            for (var i = Interlocked.Increment(ref next); i < options.Rounds && Volatile.Read(ref failure) == null; i = Interlocked.Increment(ref next))
            {
                RoundResult result;
                try
                {
                    result = RoundRunner.Play(i, RoundSeed(options.Seed, i), options);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, new InvalidOperationException($"Round {i + 1} failed: {e.Message}", e), null);
                    return;
                }

                lock (gate)
                {
                    results[i] = result;
                    onPlayed?.Invoke(++played);
                    while (reported < results.Length && results[reported] is { } done)
                    {
                        onRound?.Invoke(done);
                        reported++;
                    }
                }
            }
        }

        var threads = new Thread[Math.Min(options.Parallel, options.Rounds)];
        for (var t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Worker) { Name = $"Round player {t + 1}", IsBackground = true };
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            thread.Join();
        }

        if (failure != null)
        {
            throw failure;
        }

        return (results.Select(r => r!).ToArray(), Stopwatch.GetElapsedTime(started));
    }
}
