namespace Fruvo.Engine.Animation;

using Fruvo.Engine.Tweening;

/// <summary>
/// Advances tweens, feedback effects and particles in the frame's main-thread work. What starts during an
/// update joins at the next frame.
/// </summary>
internal sealed class AnimationRunner : IEngineSubsystem
{
    private readonly EngineRuntime _runtime;
    // Room from the start for a full board's effects (a danger pulse a fruit, merges' tweens and particles), so
    // the lists do not grow in the middle of play.
    private const int Room = 256;
    private readonly List<IAnimated> _running = new(Room);
    private readonly List<IAnimated> _starting = new(Room);

    internal AnimationRunner(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public int Count => _running.Count + _starting.Count;

    public void Add(IAnimated animated) => _starting.Add(animated);

    public int KillTweens(object target, bool complete) => Kill(_running, target, complete) + Kill(_starting, target, complete);

    public void MainThreadWork(float deltaTime)
    {
        if (_starting.Count > 0)
        {
            _running.AddRange(_starting);
            _starting.Clear();
        }

        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var animated = _running[i];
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
                _running[kept++] = animated;
            }
            else if (animated is Tween tween)
            {
                tween.Queued = false;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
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
}
