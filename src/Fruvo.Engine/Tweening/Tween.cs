namespace Fruvo.Engine.Tweening;

using Fruvo.Engine.Animation;

/// <summary>
/// A value moving from its start to its end over a duration of game time. Start one through <see cref="Tweens"/>;
/// it runs in the frame's main-thread work. A tween kept by its owner can be run again (as
/// <see cref="Tweens.Scale(ScaleTween, float, float)"/> does), so an effect played over and over allocates nothing.
/// </summary>
public abstract class Tween : IAnimated
{
    private Action? _onComplete;
    private TaskCompletionSource? _completion;
    private float _elapsed;

    private protected Tween(object target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    public object Target { get; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Neither completed nor killed yet.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its end value (a killed tween did not, unless killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>In the runner's lists, so starting it again must not add it a second time.</summary>
    internal bool Queued { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Called once when the tween reaches its end value.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Finishes when the tween completes or is killed.</summary>
    public Task WaitForCompletion()
    {
        if (!IsActive)
        {
            return Task.CompletedTask;
        }

        _completion ??= new TaskCompletionSource();
        return _completion.Task;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end value first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Finish();
            return;
        }

        IsActive = false;
        _completion?.TrySetResult();
    }

    bool IAnimated.Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!IsTargetAlive())
        {
            Kill();
            return false;
        }

        _elapsed += deltaTime;
        if (_elapsed >= Duration)
        {
            Finish();

            // Started again from its own completion: it goes on as a new run.
            return IsActive;
        }

        Apply(Easing.Evaluate(Ease, _elapsed / Duration));
        return true;
    }

    /// <summary>
    /// Makes the tween a new run from the target's value now: not started, the default ease, no callback. One
    /// still running is cut short without completing.
    /// </summary>
    private protected void Rearm(float duration)
    {
        if (IsActive)
        {
            Kill();
        }

        Duration = MathF.Max(0f, duration);
        Ease = Ease.OutQuad;
        _onComplete = null;
        _completion = null;
        _elapsed = 0f;
        IsComplete = false;
        IsActive = true;
    }

    /// <summary>Sets the target's value for the eased progress (which may leave 0..1 with an overshooting ease).</summary>
    private protected abstract void Apply(float progress);

    private protected virtual bool IsTargetAlive() => true;

    private void Finish()
    {
        Apply(1f);
        IsActive = false;
        IsComplete = true;
        var callback = _onComplete;
        var completion = _completion;
        try
        {
            callback?.Invoke();
        }
        finally
        {
            completion?.TrySetResult();
        }
    }
}
