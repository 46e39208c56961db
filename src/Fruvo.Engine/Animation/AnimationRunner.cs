namespace Fruvo.Engine.Animation;

using Fruvo.Engine.Tweening;

/// <summary>
/// Advances tweens, feedback effects and particles in the frame's main-thread work. What starts during an
/// update joins at the next frame. Tweens that move what the physics sees run on fixed steps instead: each step
/// advances them by one step after the world's step, and one started during a step or a frame first moves at the
/// end of the next step, so they go the same way at every frame rate.
/// </summary>
internal sealed class AnimationRunner
{
    // Room from the start for a full board's effects (a danger pulse a fruit, merges' tweens and particles), so
    // the lists do not grow in the middle of play.
    private const int Room = 256;
    private readonly EngineRuntime _runtime;
    private readonly List<IAnimated> _running = new(Room);
    private readonly List<IAnimated> _starting = new(Room);
    private readonly List<IAnimated> _stepRunning = new(Room);
    private readonly List<IAnimated> _stepStarting = new(Room);

    internal AnimationRunner(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _running.Count + _starting.Count + _stepRunning.Count + _stepStarting.Count;

    public void Add(IAnimated animated) => _starting.Add(animated);

    public void AddOnSteps(IAnimated animated) => _stepStarting.Add(animated);

    public int KillTweens(object target, bool complete) =>
        Kill(_running, target, complete) + Kill(_starting, target, complete) + Kill(_stepRunning, target, complete) + Kill(_stepStarting, target, complete);

    /// <summary>After the world's step: what runs on physics steps moves one step.</summary>
    public void AfterPhysicsStepCallbacks(float fixedDeltaTime)
    {
        Advance(_stepRunning, fixedDeltaTime);
        if (_stepStarting.Count > 0)
        {
            _stepRunning.AddRange(_stepStarting);
            _stepStarting.Clear();
        }
    }

    /// <summary>Late in the frame, after awaited continuations and delayed calls: what runs on frames moves one frame.</summary>
    public void MainThreadWork(float deltaTime)
    {
        if (_starting.Count > 0)
        {
            _running.AddRange(_starting);
            _starting.Clear();
        }

        Advance(_running, deltaTime);
    }

    private static int Kill(List<IAnimated> list, object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Tween { IsActive: true } tween && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    private void Advance(List<IAnimated> running, float deltaTime)
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var animated = running[i];
            bool more;
            try
            {
                more = animated.Advance(deltaTime);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
                more = false;
            }

            if (more)
            {
                running[kept++] = animated;
            }
            else if (animated is Tween tween)
            {
                // Done: a pooled tween may be started again.
                tween.Queued = false;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }
}
