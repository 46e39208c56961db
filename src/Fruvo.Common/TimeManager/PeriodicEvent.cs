namespace Fruvo.Common.TimeManager;

/// <summary>
/// Counts whole seconds of its own, at most one per frame, and fires on the counted seconds n with
/// n ≡ <see cref="StartSecondsPassed"/> modulo the period.
/// </summary>
public abstract class PeriodicEvent : IPeriodicEvent
{
    private long _secondsPassed;
    private float _deltaTime;
    private bool _isTimeCompleted;

    protected PeriodicEvent(long startSecondsPassed)
    {
        StartSecondsPassed = startSecondsPassed;
    }

    /// <summary>The phase reference given at construction.</summary>
    public long StartSecondsPassed { get; set; }

    public abstract long SecondsPerPeriod { get; }

    public abstract bool IsRepeating { get; }

    public virtual void OnTimeTick(float deltaTime)
    {
        _deltaTime += deltaTime;
        if (_deltaTime >= 1f)
        {
            _deltaTime -= 1f;
            _secondsPassed++;
            CheckForTimeCompleted();
        }
    }

    public virtual bool IsTimeCompleted() => _isTimeCompleted;

    public abstract void OnPeriod();

    public virtual void Dispose() => GC.SuppressFinalize(this);

    protected void CheckForTimeCompleted()
    {
        var elapsed = _secondsPassed - StartSecondsPassed;
        if (elapsed % SecondsPerPeriod != 0)
        {
            _isTimeCompleted = false;
            return;
        }

        OnPeriod();
        _isTimeCompleted = !IsRepeating;
    }
}
