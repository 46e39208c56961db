/*
 * Plays clips through raylib on behalf of audio sources. Initialize has to run first, since the
 * other calls return at once until a device is ready. A looping clip gets its own music stream per
 * source, while other clips go through Start, which borrows an alias from the pool of the clip's
 * file and records a voice for it. Update has to run every frame to feed the streams and drop
 * ended voices. Dispose releases the streams, aliases and sounds before it closes the device.
 */
namespace Fruvo.Desktop.Backend;

using Fruvo.Engine.Audio;
using Fruvo.Engine.Logging;
using Raylib_cs;

/// <summary>
/// Raylib sound output. Looping clips stream as music (updated every frame); other clips are sounds with a small
/// pool of aliases each, so play-once sounds overlap. Without an audio device every call does nothing.
/// </summary>
public sealed class RaylibAudioBackend(EngineLog log) : IAudioBackend, IDisposable
{
    /// <summary>
    /// Up to six plays of one file can overlap, counted over all the sources that use it, because
    /// the pool belongs to the file.
    /// </summary>
    private const int AliasesPerClip = 6;
    /// <summary>
    /// Keyed by file path, so two clips with the same path share one loaded sound. Files that
    /// failed to load have an entry too.
    /// </summary>
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds at most one stream per source and owns it: removing an entry goes with stopping and
    /// unloading its stream.
    /// </summary>
    private readonly Dictionary<AudioSource, Music> _music = [];
    /// <summary>
    /// Voices only borrow their sounds from the pools, so removing one unloads nothing.
    /// </summary>
    private readonly List<Voice> _voices = [];
    private bool _ready;
    private bool _initialized;

    public bool IsAvailable => _ready;

    /// <summary>Opens the audio device, once; without one the game runs silent, which is logged once.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        // Set before the attempt, so a failed opening is not tried again.
        _initialized = true;
        // Without a sound card the audio libraries would print their own lines; the one below says it all.
        AlsaErrorOutput.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            log.Warning("No audio device: the game runs silent.");
        }
    }

    public void Play(AudioSource source)
    {
        if (!_ready || source.Clip == null)
        {
            return;
        }

        // Only the source's previous main sound ends here; its one-shots play on. If the new music
        // cannot be opened, the old one has already stopped.
        StopMain(source);
        if (source.Loop)
        {
            var music = Raylib.LoadMusicStream(source.Clip.FilePath);
            if (!Raylib.IsMusicValid(music))
            {
                log.Error($"The music {source.Clip.FilePath} could not be opened.");
                return;
            }

            // Music is a struct, so the flag has to be set before the copy goes into the
            // dictionary, from which Update later reads it.
            music.Looping = true;
            Raylib.SetMusicVolume(music, source.EffectiveVolume());
            Raylib.PlayMusicStream(music);
            _music[source] = music;
        }
        else
        {
            Start(source, source.Clip, 1f, oneShot: false);
        }
    }

    /// <summary>
    /// Adds a sound on top of what the source is playing. The source's own clip and loop setting
    /// are not looked at.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_ready)
        {
            Start(source, clip, volumeScale, oneShot: true);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_ready)
        {
            return;
        }

        StopMain(source);
        // Runs backwards because RemoveAt shifts the later entries down.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
            {
                Raylib.StopSound(_voices[i].Sound);
                _voices.RemoveAt(i);
            }
        }
    }

    public void Refresh(AudioSource source)
    {
        if (!_ready)
        {
            return;
        }

        if (_music.TryGetValue(source, out var music))
        {
            Raylib.SetMusicVolume(music, source.EffectiveVolume());
        }

        foreach (var voice in _voices)
        {
            if (voice.Source == source)
            {
                // The scale kept from the start is applied again, so a one-shot's own volume
                // factor survives a change to the source's volume.
                Raylib.SetSoundVolume(voice.Sound, source.EffectiveVolume(voice.Scale));
            }
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!_ready)
        {
            return false;
        }

        if (_music.TryGetValue(source, out var music) && Raylib.IsMusicStreamPlaying(music))
        {
            return true;
        }

        // Raylib is asked as well as the list, because an ended voice stays listed until the next
        // Update. One-shots count as playing too.
        foreach (var voice in _voices)
        {
            if (voice.Source == source && Raylib.IsSoundPlaying(voice.Sound))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Once a frame: feeds the music streams and forgets sounds that have ended.</summary>
    public void Update()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var music in _music.Values)
        {
            // A stream holds only a short stretch of decoded sound, so it falls silent if this is
            // not called often enough.
            Raylib.UpdateMusicStream(music);
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsSoundPlaying(_voices[i].Sound))
            {
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (var music in _music.Values)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        _music.Clear();
        _voices.Clear();

        // Aliases go before the sound they share data with.
        foreach (var pool in _pools.Values)
        {
            foreach (var alias in pool.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            if (pool.Valid)
            {
                Raylib.UnloadSound(pool.Sound);
            }
        }

        _pools.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    /// <summary>
    /// Ends what Play started for this source, stream or sound, and leaves its one-shots alone.
    /// Stop ends those as well.
    /// </summary>
    private void StopMain(AudioSource source)
    {
        if (_music.Remove(source, out var music))
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source && !_voices[i].OneShot)
            {
                Raylib.StopSound(_voices[i].Sound);
                _voices.RemoveAt(i);
            }
        }
    }

    private void Start(AudioSource source, AudioClip clip, float scale, bool oneShot)
    {
        var pool = PoolOf(clip);
        if (!pool.Valid)
        {
            return;
        }

        var sound = pool.Next();
        Raylib.SetSoundVolume(sound, source.EffectiveVolume(scale));
        Raylib.PlaySound(sound);
        // A reused alias may still be listed under its earlier play. Dropping that voice keeps one
        // voice per alias; otherwise stopping the earlier source would cut off the new sound. Each
        // alias has its own buffer, so the buffer pointer tells them apart.
        _voices.RemoveAll(v => v.Sound.Stream.Buffer == sound.Stream.Buffer);
        _voices.Add(new Voice(source, sound, scale, oneShot));
    }

    /// <summary>
    /// Loads the file on first use. A failure is stored as an invalid pool, so it is logged once
    /// per file and not retried on each play.
    /// </summary>
    private Pool PoolOf(AudioClip clip)
    {
        if (_pools.TryGetValue(clip.FilePath, out var pool))
        {
            return pool;
        }

        var sound = Raylib.LoadSound(clip.FilePath);
        var valid = Raylib.IsSoundValid(sound);
        var aliases = new List<Sound>();
        if (valid)
        {
            for (var i = 0; i < AliasesPerClip; i++)
            {
                aliases.Add(Raylib.LoadSoundAlias(sound));
            }
        }
        else
        {
            log.Error($"The sound {clip.FilePath} could not be opened.");
        }

        pool = new Pool(sound, valid, aliases);
        _pools[clip.FilePath] = pool;
        return pool;
    }

    private sealed record Voice(AudioSource Source, Sound Sound, float Scale, bool OneShot);

    /// <summary>
    /// The loaded sound only supplies the data; the aliases are what is played. Next needs at least
    /// one alias, which Start ensures by checking Valid first.
    /// </summary>
    private sealed class Pool(Sound sound, bool valid, List<Sound> aliases)
    {
        private int _next;

        public Sound Sound { get; } = sound;

        public bool Valid { get; } = valid;

        public List<Sound> Aliases { get; } = aliases;

        // The next alias that is free, or the one that has played longest.
        public Sound Next()
        {
            for (var i = 0; i < Aliases.Count; i++)
            {
                var candidate = Aliases[(_next + i) % Aliases.Count];
                if (!Raylib.IsSoundPlaying(candidate))
                {
                    // With _next at 4, aliases 4 and 5 busy and 0 free, i is 2, alias 0 is
                    // returned and _next becomes 1.
                    _next = (_next + i + 1) % Aliases.Count;
                    return candidate;
                }
            }

            // With every alias busy, this one is handed out while still sounding, and PlaySound
            // starts it again from the beginning.
            var oldest = Aliases[_next];
            _next = (_next + 1) % Aliases.Count;
            return oldest;
        }
    }
}
