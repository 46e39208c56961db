namespace Fruvo.Engine.Audio;

using System.Globalization;

/// <summary>
/// Silent audio that keeps what would be playing and records the calls, for tests and hosts without sound. A
/// play-once sound ends when its clip's length of game time has passed; a looping one plays until stopped. Play
/// allocates nothing: ended voices are used again, and the calls are kept as values and worded when read.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // Long headless runs play thousands of sounds: only the latest calls are kept.
    private const int MaxCalls = 512;

    // As many voices as a busy board sounds at once, made up front, so play does not grow them.
    private const int Room = 64;
    private readonly List<AudioVoice> _voices = new(Room);
    private readonly Stack<AudioVoice> _idle = new(Room);
    private readonly List<Call> _calls = new(MaxCalls);

    public NullAudioBackend()
    {
        for (var i = 0; i < Room / 2; i++)
        {
            _idle.Push(new AudioVoice());
        }
    }

    private enum CallKind
    {
        Play,
        PlayOneShot,
        Stop,
        Refresh,
    }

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
    public IReadOnlyList<string> Calls
    {
        get
        {
            var words = new List<string>(_calls.Count);
            foreach (var call in _calls)
            {
                words.Add(call.Kind switch
                {
                    CallKind.Play => "Play " + call.Clip!.Name,
                    CallKind.PlayOneShot => string.Create(CultureInfo.InvariantCulture, $"PlayOneShot {call.Clip!.Name} {call.Volume:0.###}"),
                    CallKind.Stop => "Stop",
                    _ => string.Create(CultureInfo.InvariantCulture, $"Refresh {call.Volume:0.###}"),
                });
            }

            return words;
        }
    }

    public void Play(AudioSource source)
    {
        RemoveWhere(source, loopingOnly: true);
        _voices.Add(Voice().Start(source, source.Clip!, source.Loop, false, 1f, Now(source)));
        Record(new Call(CallKind.Play, source.Clip, 0f));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Prune();
        _voices.Add(Voice().Start(source, clip, false, true, volumeScale, Now(source)));
        Record(new Call(CallKind.PlayOneShot, clip, source.EffectiveVolume(volumeScale)));
    }

    public void Stop(AudioSource source)
    {
        RemoveWhere(source, loopingOnly: false);
        Record(new Call(CallKind.Stop, null, 0f));
    }

    public void Refresh(AudioSource source) => Record(new Call(CallKind.Refresh, null, source.EffectiveVolume()));

    public bool IsPlaying(AudioSource source)
    {
        Prune();
        foreach (var voice in _voices)
        {
            if (voice.Source == source)
            {
                return true;
            }
        }

        return false;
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

    private AudioVoice Voice() => _idle.Count > 0 ? _idle.Pop() : new AudioVoice();

    // Removes, in place and in order, the voices the rule picks, and keeps them for later sounds.
    private void Prune() => Keep(null, false);

    private void RemoveWhere(AudioSource source, bool loopingOnly) => Keep(source, loopingOnly);

    private void Keep(AudioSource? source, bool loopingOnly)
    {
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            var gone = source == null ? Ended(v) : v.Source == source && (!loopingOnly || !v.OneShot);
            if (gone)
            {
                v.Clear();
                _idle.Push(v);
            }
            else
            {
                _voices[kept++] = v;
            }
        }

        _voices.RemoveRange(kept, _voices.Count - kept);
    }

    private void Record(Call call)
    {
        if (_calls.Count >= MaxCalls)
        {
            _calls.RemoveRange(0, MaxCalls / 2);
        }

        _calls.Add(call);
    }

    private readonly record struct Call(CallKind Kind, AudioClip? Clip, float Volume);
}
