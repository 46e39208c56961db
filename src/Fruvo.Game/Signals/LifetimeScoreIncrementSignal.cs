/*
 * Carries a score gain, taken as an int and exposed as a long.
 */
namespace Fruvo.Game.Signals;

/// <summary>Points just scored.</summary>
public readonly record struct LifetimeScoreIncrementSignal
{
    public LifetimeScoreIncrementSignal(int incrementCount)
    {
        IncrementCount = incrementCount;
    }

    public long IncrementCount { get; }
}
