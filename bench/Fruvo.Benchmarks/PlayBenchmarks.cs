namespace Fruvo.Benchmarks;

using BenchmarkDotNet.Attributes;
using Fruvo.Engine.Physics;

/// <summary>
/// A frame of the game in play and a drop, in a second round (its pools warm), headless, with the bytes each
/// allocates. "EmptyBoard" is a frame before the round's first drop; "SettledBoard" a frame of a board of 40 drops
/// whose pile has come to rest; "AwakeBoard" the same board with every fruit woken before the frame, as in play,
/// where nearly every fruit is moving.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmarks
{
    private const int Drops = 40;
    private readonly List<RigidBody2D> _bodies = [];
    private PlayRound _round = null!;

    [GlobalSetup(Target = nameof(EmptyBoard))]
    public void SetUpEmpty() => _round = new PlayRound();

    [GlobalSetup(Targets = [nameof(SettledBoard), nameof(AwakeBoard)])]
    public void SetUpBoard()
    {
        _round = new PlayRound();
        for (var i = 0; i < Drops; i++)
        {
            _round.DropAndPlay();
        }

        _round.Host.RunFor(TimeSpan.FromSeconds(5));
        foreach (var fruit in _round.Manager.FruvoObjects.Values)
        {
            if (fruit.body != null)
            {
                _bodies.Add(fruit.body);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _round.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyBoard() => _round.Host.RunFrames(1);

    [Benchmark]
    public void SettledBoard() => _round.Host.RunFrames(1);

    [Benchmark]
    public void AwakeBoard()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].WakeUp();
        }

        _round.Host.RunFrames(1);
    }
}
