namespace Fruvo.Engine.Effects;

/// <summary>One prepared effect of a <see cref="FeedbackPlayer"/>.</summary>
public abstract class Feedback
{
    /// <summary>The player this effect belongs to, once added.</summary>
    public FeedbackPlayer? Player { get; internal set; }

    /// <summary>Starts the effect from its beginning.</summary>
    protected internal abstract void Play();

    /// <summary>Advances a running effect; false once it has nothing more to do.</summary>
    protected internal virtual bool Advance(float deltaTime) => false;

    /// <summary>Halts the effect and leaves its target as it was before the effect.</summary>
    protected internal virtual void Stop()
    {
    }
}
