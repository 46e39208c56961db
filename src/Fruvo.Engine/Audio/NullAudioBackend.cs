namespace Fruvo.Engine.Audio;

/// <summary>Silent audio that keeps what would be playing and records every call, for tests and hosts without sound.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<AudioVoice> _voices = [];
    private readonly List<string> _calls = [];

    public bool IsAvailable => true;

    /// <summary>Voices that have started and not been stopped (sounds here never end by themselves).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>"Play clip", "PlayOneShot clip volume", "Stop", "Refresh volume", in call order.</summary>
    public IReadOnlyList<string> Calls => _calls;

    public void Play(AudioSource source)
    {
        _voices.RemoveAll(v => v.Source == source && !v.OneShot);
        _voices.Add(new AudioVoice(source, source.Clip!, source.Loop, false, 1f));
        _calls.Add($"Play {source.Clip!.Name}");
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        _voices.Add(new AudioVoice(source, clip, false, true, volumeScale));
        _calls.Add(FormattableString.Invariant($"PlayOneShot {clip.Name} {source.EffectiveVolume(volumeScale):0.###}"));
    }

    public void Stop(AudioSource source)
    {
        _voices.RemoveAll(v => v.Source == source);
        _calls.Add("Stop");
    }

    public void Refresh(AudioSource source) =>
        _calls.Add(FormattableString.Invariant($"Refresh {source.EffectiveVolume():0.###}"));

    public bool IsPlaying(AudioSource source) => _voices.Exists(v => v.Source == source);

    public IEnumerable<AudioVoice> VoicesOf(AudioSource source) => _voices.Where(v => v.Source == source);
}
