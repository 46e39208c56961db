/*
 * Play starts the effects from their beginning and adds the player to the runtime's animation,
 * whose Advance calls drive them until none has work left. Stop halts the effects but leaves the
 * player registered; unless Play comes first, the next Advance returns false and clears that.
 * Resume replays only when the player was playing at the last Stop.
 */
namespace Fruvo.Engine.Effects;

using Fruvo.Engine.Animation;
using Fruvo.Engine.Scenes;

/// <summary>
/// Holds prepared effects and plays them together. <see cref="Stop"/> halts them and puts their targets back;
/// <see cref="Resume"/> lets a stopped player run again, restarting what was running when it stopped.
/// </summary>
public sealed class FeedbackPlayer : Component, IAnimated
{
    private readonly List<Feedback> _feedbacks = [];
    private bool _registered;
    private bool _wasPlayingWhenStopped;

    public IReadOnlyList<Feedback> Feedbacks => _feedbacks;

    /// <summary>Some effect is still running.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsStopped { get; private set; }

    public T Add<T>(T feedback)
        where T : Feedback
    {
        feedback.Player = this;
        _feedbacks.Add(feedback);
        return feedback;
    }

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IsStopped = false;
        for (var i = 0; i < _feedbacks.Count; i++)
        {
            _feedbacks[i].Play();
        }

        IsPlaying = true;
        // Still set after a Stop, so Stop then Play before the next Advance does not add the
        // player twice.
        if (!_registered)
        {
            _registered = true;
            Runtime.Animation.Add(this);
        }
    }

    public void Stop()
    {
        _wasPlayingWhenStopped = IsPlaying;
        IsStopped = true;
        IsPlaying = false;
        for (var i = 0; i < _feedbacks.Count; i++)
        {
            _feedbacks[i].Stop();
        }
    }

    public void Resume()
    {
        if (!IsStopped)
        {
            return;
        }

        IsStopped = false;
        if (_wasPlayingWhenStopped)
        {
            Play();
        }
    }

    bool IAnimated.Advance(float deltaTime)
    {
        if (!IsPlaying || !IsActiveAndEnabled)
        {
            IsPlaying = false;
            _registered = false;
            return false;
        }

        var any = false;
        for (var i = 0; i < _feedbacks.Count; i++)
        {
            // The |= operator does not short-circuit, so later effects still advance after one
            // returns true.
            any |= _feedbacks[i].Advance(deltaTime);
        }

        IsPlaying = any;
        _registered = any;
        return any;
    }

    protected override void OnDisabled()
    {
        // A repeated Stop would overwrite _wasPlayingWhenStopped with false, and Resume would then
        // restart nothing.
        if (IsPlaying)
        {
            Stop();
        }
    }
}
