namespace Fruvo.Engine.Audio;

/// <summary>
/// One sound playing in the <see cref="NullAudioBackend"/>. Kept and used again for a later sound once this one
/// has ended, so long headless runs play thousands of sounds without garbage.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice()
    {
    }

    public AudioSource Source { get; private set; } = null!;

    public AudioClip Clip { get; private set; } = null!;

    public bool Looping { get; private set; }

    public bool OneShot { get; private set; }

    public float VolumeScale { get; private set; }

    /// <summary>Game time at which it started.</summary>
    public double StartedAt { get; private set; }

    /// <summary>What would be heard now.</summary>
    public float Volume => Source.EffectiveVolume(VolumeScale);

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool looping, bool oneShot, float volumeScale, double startedAt)
    {
        Source = source;
        Clip = clip;
        Looping = looping;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        StartedAt = startedAt;
        return this;
    }

    internal void Clear()
    {
        Source = null!;
        Clip = null!;
    }
}
