namespace Fruvo.Engine.Audio;

/// <summary>One sound playing in the <see cref="NullAudioBackend"/>.</summary>
public sealed record AudioVoice(AudioSource Source, AudioClip Clip, bool Looping, bool OneShot, float VolumeScale, double StartedAt)
{
    /// <summary>What would be heard now.</summary>
    public float Volume => Source.EffectiveVolume(VolumeScale);
}
