/*
 * Turns frame times into counted seconds and reports the remaining time through overridable hooks.
 * OnTimeTick gathers the fractions, and each counted second runs OnSecondPassed, then the
 * completion check, then OnTimeEnded if time is up. Completion doesn't stop the counting;
 * TimeManager drops a completed event after the frame's ticks.
 */
namespace Fruvo.Common.TimeManager;

/// <summary>A one-shot countdown in whole seconds, counted from its start value.</summary>
public abstract class CountDownEvent : ITimedEvent
{
    private readonly long _startSecondsPassed;
    private long _secondsPassed;
    private long _countDownTime;
    private float _deltaTime;
    private bool _isTimerPaused;
    private bool _isTimeCompleted;

    protected CountDownEvent(long countDownTime, long startSecondsPassed)
    {
        _countDownTime = countDownTime;
        _startSecondsPassed = startSecondsPassed;

        // Remaining time and completion both count from the start value.
        _secondsPassed = startSecondsPassed;
#pragma warning disable CA2214 // the first report of the remaining time is part of construction
        // An override runs here before its own class's constructor body, so it can't rely on
        // fields set there.
        OnTimeChanged(countDownTime);
#pragma warning restore CA2214
    }

    /// <summary>
    /// With start 100, countdown 10 and 103 passed, this gives 10 - (103 - 100) = 7.
    /// </summary>
    public long RemainingTime => _countDownTime - (_secondsPassed - _startSecondsPassed);

    public virtual void OnTimeTick(float deltaTime)
    {
        if (_isTimerPaused)
        {
            return;
        }

        _deltaTime += deltaTime;
        if (_deltaTime >= 1f)
        {
            // One call counts at most one second and carries the excess: 2.5 leaves 1.5, so the
            // next call counts another.
            _deltaTime -= 1f;
            _secondsPassed++;
            OnSecondPassed();
            if (CheckForTimeCompleted())
            {
                OnTimeEnded();
            }
        }
    }

    public virtual bool IsTimeCompleted() => _isTimeCompleted;

    public virtual void OnTimeChanged(long remainingTime)
    {
    }

    public virtual void OnTimeEnded()
    {
    }

    public virtual void OnSecondPassed() => OnTimeChanged(RemainingTime);

    public virtual void Dispose() => GC.SuppressFinalize(this);

    public void AddSeconds(long seconds) => _countDownTime += seconds;

    public void PauseTimer() => _isTimerPaused = true;

    public void ResumeTimer() => _isTimerPaused = false;

    public bool CheckForTimeCompleted()
    {
        // Recomputed on each check, so seconds added before it postpone completion.
        _isTimeCompleted = _secondsPassed - _startSecondsPassed >= _countDownTime;
        return _isTimeCompleted;
    }
}
