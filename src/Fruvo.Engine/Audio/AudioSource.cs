namespace Fruvo.Engine.Audio;

using Fruvo.Engine.Scenes;

/// <summary>Plays clips: one main clip (play, loop) and any number of overlapping play-once sounds.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Backend.Refresh(this);
        }
    }

    /// <summary>Silences the source at once, including what is already playing; playing goes on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Backend.Refresh(this);
        }
    }

    public bool Loop { get; set; }

    public bool IsPlaying => Backend.IsPlaying(this);

    /// <summary>What is heard of a sound played at <paramref name="volumeScale"/> on this source.</summary>
    public float EffectiveVolume(float volumeScale = 1f) => _mute ? 0f : _volume * volumeScale;

    private IAudioBackend Backend => Runtime.Audio;

    public void Play()
    {
        if (Clip != null)
        {
            Backend.Play(this);
        }
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Backend.PlayOneShot(this, clip, volumeScale);
    }

    public void Stop() => Backend.Stop(this);

    protected override void OnDestroyed() => Backend.Stop(this);
}
