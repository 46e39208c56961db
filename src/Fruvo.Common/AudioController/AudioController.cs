/*
 * Gives its scene object two audio sources, one for looping music and one for one-shot effects.
 * OnCreated adds the sources, ties their mute state to the preferences and starts the effect
 * preload; OnStarted loads the music and plays it. Both loads run in the background, and PlaySound
 * refuses to play until the preload has set its flag. Clips come from the asset provider, and
 * found ones are kept by name.
 */
namespace Fruvo.Common.AudioController;

using Fruvo.Common.Utils;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;
using AssetProviderService = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>Loops the music and plays sound effects by name once the "sfx" clips are preloaded.</summary>
public class AudioController : Component, IDisposable
{
    public const string MusicKey = "bg_music";
    public const string SfxLabel = "sfx";
    public const float SfxVolume = 0.5f;
    public const float MusicVolume = 0.1f;

    /// <summary>
    /// May be null when nothing is bound. The music is then left without a clip, and the effect
    /// preload throws, so the loaded flag stays false.
    /// </summary>
    private readonly AssetProviderService? _assetProvider = DependencyProvider.TryGetInstance<AssetProviderService>();
    private readonly CommonPrefsManager? _commonPrefsManager = DependencyProvider.TryGetInstance<CommonPrefsManager>();
#pragma warning disable IDE1006 // the two sources keep their established names
    private AudioSource? audioSource;
    private AudioSource? bgmSource;
#pragma warning restore IDE1006
    private bool _sfxSoundsLoaded;

    // The clips found so far by name: a sound played again is not looked up again, which would make a load
    // request each time. Only found clips are kept, so a missing one still logs each time it is asked for.
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    /// <summary>The sound-effect source.</summary>
    public AudioSource? SfxSource => audioSource;

    public AudioSource? MusicSource => bgmSource;

    public bool SfxSoundsLoaded => _sfxSoundsLoaded;

    /// <summary>Plays a preloaded sound once, on <paramref name="source"/> when it is given and alive.</summary>
    public void PlaySound(string soundName, float volume, AudioSource? source = null)
    {
        if (!_sfxSoundsLoaded)
        {
            Log.Error("SFX Sounds Not Loaded");
            return;
        }

        try
        {
            if (!_clips.TryGetValue(soundName, out var clip))
            {
                // The provider cannot be null here: the flag checked above is set only after a
                // preload through that same provider.
                clip = _assetProvider!.LoadAsset<AudioClip>(soundName);
                if (clip != null)
                {
                    _clips[soundName] = clip;
                }
            }

            // A given source that is no longer alive falls back to the controller's own. That one
            // exists by now, because OnCreated adds it before starting the preload that sets the
            // flag.
            var target = source is { IsAlive: true } ? source : audioSource!;
            target.Volume = volume;
            if (clip != null)
            {
                target.PlayOneShot(clip);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public void Dispose() => GC.SuppressFinalize(this);

    protected override void OnCreated()
    {
        audioSource = SceneObject.AddComponent<AudioSource>();
        bgmSource = SceneObject.AddComponent<AudioSource>();
        audioSource.Volume = SfxVolume;
        bgmSource.Volume = MusicVolume;
        if (_commonPrefsManager != null)
        {
            _commonPrefsManager.MusicToggled += MusicToggled;
            _commonPrefsManager.SfxToggled += SfxToggled;
            // Applies the current settings at once instead of waiting for a toggle. This has to
            // follow the creation of the sources, since the handlers skip a source that is null.
            MusicToggled(_commonPrefsManager.MusicEnabled);
            SfxToggled(_commonPrefsManager.SfxEnabled);
        }

        LoadSoundsInBackgroundTask().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    protected override void OnStarted() => PlayBgMusic().FireAndForgetSafeAsync(LogErrorHandler.Instance);

    private async Task PlayBgMusic()
    {
        var clip = _assetProvider == null ? null : await _assetProvider.LoadAssetAsync<AudioClip>(MusicKey);
        // Checked after the await because the source may have been destroyed while the clip was
        // loading.
        if (bgmSource is not { IsAlive: true })
        {
            return;
        }

        bgmSource.Clip = clip;
        bgmSource.Loop = true;
        bgmSource.Play();
    }

    private async Task LoadSoundsInBackgroundTask()
    {
        var provider = _assetProvider ?? throw new InvalidOperationException("No asset provider is bound; sound effects stay silent.");
        // The empty callback makes the provider poll the handle each frame instead of awaiting its
        // task. A failed preload throws here, so the flag below stays false. The release number is
        // not kept, which leaves the group loaded until the provider is disposed.
        await provider.PreloadAssetsAsync<AudioClip>(SfxLabel, _ => { });
        _sfxSoundsLoaded = true;
    }

    private void SfxToggled(bool value)
    {
        if (audioSource != null)
        {
            // The setting says enabled and the source wants muted, hence the inversion: true gives
            // Mute = false.
            audioSource.Mute = !value;
        }
    }

    private void MusicToggled(bool value)
    {
        if (bgmSource != null)
        {
            bgmSource.Mute = !value;
        }
    }
}
