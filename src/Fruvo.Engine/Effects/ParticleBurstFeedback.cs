namespace Fruvo.Engine.Effects;

/// <summary>A burst of a particle system: its own burst count, or <see cref="Count"/> when set.</summary>
public sealed class ParticleBurstFeedback : Feedback
{
    public ParticleSystem? System { get; set; }

    /// <summary>0 takes the system's burst count.</summary>
    public int Count { get; set; }

    protected internal override void Play()
    {
        if (System is { IsAlive: true } system)
        {
            system.Emit(Count > 0 ? Count : system.BurstCount);
        }
    }

    protected internal override void Stop() => System?.Clear();
}
