namespace Fruvo.Engine.Audio;

/// <summary>The platform's sound output, driven by <see cref="AudioSource"/>s.</summary>
public interface IAudioBackend
{
    /// <summary>False when there is no audio device: every call is then silently ignored.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts the source's clip from its beginning, looping when the source loops.</summary>
    void Play(AudioSource source);

    /// <summary>Plays a clip once on the source, over whatever the source is already playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Stops everything the source plays.</summary>
    void Stop(AudioSource source);

    /// <summary>The source's volume or mute changed: apply it to what is already playing.</summary>
    void Refresh(AudioSource source);

    bool IsPlaying(AudioSource source);
}
