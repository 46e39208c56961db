namespace Fruvo.Game.Board;

/// <summary>The running round's score; the board manager raises it on merges and sets it on restore.</summary>
public sealed class FruvoScoreModel : IDisposable
{
    public event Action? OnScoreSet;

    public event Action? OnScoreIncremented;

    public long ScoreValue { get; private set; }

    public void SetTo(long value)
    {
        ScoreValue = value;
        OnScoreSet?.Invoke();
    }

    public void IncrementBy(long value)
    {
        ScoreValue += value;
        OnScoreIncremented?.Invoke();
    }

    public void Dispose()
    {
        OnScoreSet = null;
        OnScoreIncremented = null;
    }
}
