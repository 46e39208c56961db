namespace Fruvo.Engine.Audio;

/// <summary>
/// Silent audio that keeps what would be playing and records the calls, for tests and hosts without sound. A
/// play-once sound ends when its clip's length of game time has passed; a looping one plays until stopped.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // Long headless runs play thousands of sounds: only the latest calls are kept.
    private const int MaxCalls = 512;
    private readonly List<AudioVoice> _voices = [];
    private readonly List<string> _calls = [];

    public bool IsAvailable => true;

    /// <summary>Voices that have started and not yet ended or been stopped.</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            Prune();
            return _voices;
        }
    }

    /// <summary>"Play clip", "PlayOneShot clip volume", "Stop", "Refresh volume", oldest first.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public void Play(AudioSource source)
    {
        _voices.RemoveAll(v => v.Source == source && !v.OneShot);
        _voices.Add(new AudioVoice(source, source.Clip!, source.Loop, false, 1f, Now(source)));
        Record($"Play {source.Clip!.Name}");
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Prune();
        _voices.Add(new AudioVoice(source, clip, false, true, volumeScale, Now(source)));
        Record(FormattableString.Invariant($"PlayOneShot {clip.Name} {source.EffectiveVolume(volumeScale):0.###}"));
    }

    public void Stop(AudioSource source)
    {
        _voices.RemoveAll(v => v.Source == source);
        Record("Stop");
    }

    public void Refresh(AudioSource source) =>
        Record(FormattableString.Invariant($"Refresh {source.EffectiveVolume():0.###}"));

    public bool IsPlaying(AudioSource source)
    {
        Prune();
        return _voices.Exists(v => v.Source == source);
    }

    public IEnumerable<AudioVoice> VoicesOf(AudioSource source) => Voices.Where(v => v.Source == source);

    private static double Now(AudioSource source) => source.Runtime.Time.TimeSinceStart;

    private static bool Ended(AudioVoice v)
    {
        if (!v.Source.IsAlive)
        {
            return true;
        }

        return !v.Looping && v.Clip.LengthSeconds > 0f && Now(v.Source) - v.StartedAt >= v.Clip.LengthSeconds;
    }

    private void Prune() => _voices.RemoveAll(Ended);

    private void Record(string call)
    {
        if (_calls.Count >= MaxCalls)
        {
            _calls.RemoveRange(0, MaxCalls / 2);
        }

        _calls.Add(call);
    }
}
