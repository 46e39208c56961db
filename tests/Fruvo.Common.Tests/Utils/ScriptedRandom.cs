/*
 * Replaces the bounded draws of Random with a queue, so that a test fixes each result and can
 * check the bounds afterwards. Both bounded overloads end in the one that takes a minimum.
 */
namespace Fruvo.Common.Tests.Utils;

/// <summary>A generator whose bounded draws are scripted; it records each bound and fails when it runs dry.</summary>
internal sealed class ScriptedRandom(params int[] draws) : Random
{
    private readonly Queue<int> _draws = new(draws);

    public List<int> Bounds { get; } = [];

    public int Left => _draws.Count;

    /// <summary>
    /// Equal bounds pass, as zero weights need. The scripted number is returned as it stands,
    /// without being checked against the range.
    /// </summary>
    public override int Next(int minValue, int maxValue)
    {
        if (maxValue < minValue)
        {
            throw new ArgumentOutOfRangeException(nameof(maxValue));
        }

        Bounds.Add(maxValue);
        return _draws.TryDequeue(out var r) ? r : throw new InvalidOperationException("One draw too many.");
    }

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next() => throw new InvalidOperationException("Unbounded draws are not expected.");

    public override double NextDouble() => throw new InvalidOperationException("Real draws are not expected.");
}
