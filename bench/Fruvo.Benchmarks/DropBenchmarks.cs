namespace Fruvo.Benchmarks;

using BenchmarkDotNet.Attributes;

/// <summary>
/// One drop of a second round (its pools warm), headless, with what it allocates: the tap's two frames and the
/// 28 after it up to the next drop, in which the fruit falls, lands and merges. Each iteration is a fresh round
/// of <see cref="DropsPerRound"/> drops of the same script, so the board grows as in play and never overflows.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(DropsPerRound)]
public class DropBenchmarks
{
    private const int DropsPerRound = 40;
    private PlayRound _round = null!;

    [GlobalSetup]
    public void Setup() => _round = new PlayRound();

    [IterationSetup]
    public void FreshRound() => _round.Restart();

    [GlobalCleanup]
    public void Cleanup() => _round.Dispose();

    [Benchmark]
    public void Drop() => _round.DropAndPlay();
}
