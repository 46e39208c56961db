/*
 * Plays sounds and music through AudioController on a backend without output and checks the
 * resulting voices: which clip, how loud, looping or not. The first use of _host starts the engine
 * and binds the asset provider, and this must happen before the controller is bound as a
 * component. The controller then loads its music and the sfx group while frames run, so the tests
 * wait for SfxSoundsLoaded or IsPlaying before they count voices.
 */
namespace Fruvo.Common.Tests.AudioController;

using Fruvo.Common.AudioController;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Scenes;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class AudioControllerTests : IDisposable
{
    /// <summary>
    /// The music is found by its key bg_music, the effects by the label sfx.
    /// </summary>
    private const string Catalog = """
        {
          "assets": [
            { "key": "bg_music", "kind": "audio", "path": "music.wav" },
            { "key": "pop1", "kind": "audio", "path": "pop.wav", "labels": ["sfx"] }
          ]
        }
        """;

    /// <summary>
    /// At 1000 one-byte samples a second, the music lasts four seconds and the pop 0.2 seconds, so
    /// the waits of up to one second end within the music.
    /// </summary>
    private readonly CommonContent _content = new(Catalog, ("music.wav", CommonContent.Wav(4000)), ("pop.wav", CommonContent.Wav()));
    private HeadlessHost? _started;

    // Started inside the test, so the engine's main-thread context is the one the test's code runs under.
    private HeadlessHost _host
    {
        get
        {
            // Binding happens only together with the first start, so later uses return the same
            // host and keep the same provider.
            if (_started == null)
            {
                _started = _content.Start();
                DependencyProvider.BindInstance(new Provider());
            }

            return _started;
        }
    }

    private NullAudioBackend Backend => (NullAudioBackend)_host.Runtime.Audio;

    public void Dispose()
    {
        _started?.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Sounds_wait_for_their_preload_and_the_music_loops_quietly()
    {
        _ = _host;
        var audio = DependencyProvider.BindSingletonComponent<AudioController>()!;
        audio.PlaySound("pop1", 0.5f);
        // A sound asked for too early is reported and dropped, not queued.
        Assert.Equal(["SFX Sounds Not Loaded"], _host.Errors);
        Assert.Equal((0.5f, 0.1f), (audio.SfxSource!.Volume, audio.MusicSource!.Volume));

        _host.RunUntil(() => audio.SfxSoundsLoaded && audio.MusicSource.IsPlaying, TimeSpan.FromSeconds(1));
        var music = Assert.Single(Backend.VoicesOf(audio.MusicSource));
        Assert.Equal(("bg_music", true), (music.Clip.Name, music.Looping));
        audio.PlaySound("pop1", 0.3f);
        audio.PlaySound("pop1", 0.3f);
        // The second play does not cut off the first: two voices sound side by side on one source.
        Assert.Equal(2, Backend.VoicesOf(audio.SfxSource).Count());
        Assert.Equal(0.3f, audio.SfxSource.Volume);
        audio.PlaySound("nothing", 0.5f);
        Assert.Equal("Asset at path nothing is not preloaded!", _host.Errors[^1]);
        // An unknown sound adds an error but no voice, so the count stays at 2.
        Assert.Equal(2, Backend.VoicesOf(audio.SfxSource).Count());
    }

    [Fact]
    public void A_sound_on_a_source_of_its_own_leaves_the_controller_volume_alone()
    {
        _ = _host;
        var audio = DependencyProvider.BindSingletonComponent<AudioController>()!;
        _host.RunUntil(() => audio.SfxSoundsLoaded, TimeSpan.FromSeconds(1));
        var own = new SceneObject("own").AddComponent<AudioSource>();
        audio.PlaySound("pop1", 0.9f, own);
        // 0.5 is the volume the controller's source starts with; the 0.9 went only to the source
        // passed in.
        Assert.Equal(0.5f, audio.SfxSource!.Volume);
        Assert.Equal(0.9f, Assert.Single(Backend.VoicesOf(own)).Volume);

        // A destroyed source falls back to the controller's own.
        own.SceneObject.Destroy();
        // A frame passes after Destroy, while the test still holds a reference that is not null.
        // The controller must therefore notice the destroyed state, not only a null argument.
        _host.RunFrames(1);
        audio.PlaySound("pop1", 0.2f, own);
        Assert.Equal(0.2f, Assert.Single(Backend.VoicesOf(audio.SfxSource)).Volume);
    }

    [Fact]
    public void The_switches_mute_what_plays_and_music_switched_off_at_start_plays_muted_until_switched_on()
    {
        var host = _host;
        Fruvo.Common.Tests.Support.TestHost.BindDataHandler();
        // The file has to exist before Construct reads it, so that music is already off when the
        // controller starts.
        File.WriteAllText(Path.Combine(host.DataPath, "prefs.txt"), "{\"mus\":false}");
        var handler = new Fruvo.Common.CommonPrefsFileHandler.CommonPrefsFileHandler();
        var prefs = new CommonPrefsManager(handler);
        DependencyProvider.BindInstance(prefs);
        var construct = prefs.Construct(handler);
        host.RunUntil(() => construct.IsCompleted, TimeSpan.FromSeconds(1));

        var audio = DependencyProvider.BindSingletonComponent<AudioController>()!;
        host.RunUntil(() => audio.SfxSoundsLoaded && audio.MusicSource!.IsPlaying, TimeSpan.FromSeconds(1));
        var music = Assert.Single(Backend.VoicesOf(audio.MusicSource!));
        // Music that is switched off still gets a voice, at volume 0. Switching it on raises that
        // same voice to 0.1, so the music goes on instead of starting over.
        Assert.Equal(0f, music.Volume);
        prefs.MusicEnabled = true;
        Assert.Same(music, Assert.Single(Backend.VoicesOf(audio.MusicSource!)));
        Assert.Equal(0.1f, music.Volume);

        audio.PlaySound("pop1", 0.5f);
        var pop = Assert.Single(Backend.VoicesOf(audio.SfxSource!));
        prefs.SfxEnabled = false;
        Assert.Equal(0f, pop.Volume);
        // Sounds played while effects are off still start a voice; the switch changes the volume,
        // not whether a sound plays.
        audio.PlaySound("pop1", 0.5f);
        Assert.Equal(2, Backend.VoicesOf(audio.SfxSource!).Count());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_missing_music_clip_leaves_the_music_silent()
    {
        // Uses content and a host of its own, because the shared catalogue contains the music. The
        // using variables are disposed in reverse order, the host before its folder.
        using var content = new CommonContent("""{ "assets": [ { "key": "pop1", "kind": "audio", "path": "pop.wav", "labels": ["sfx"] } ] }""", ("pop.wav", CommonContent.Wav()));
        using var host = content.Start();
        DependencyProvider.BindInstance(new Provider());
        var audio = DependencyProvider.BindSingletonComponent<AudioController>()!;
        host.RunUntil(() => audio.SfxSoundsLoaded, TimeSpan.FromSeconds(1));
        // The sfx group and the music load separately, so a few more frames give the music its
        // chance before silence is checked.
        host.RunFrames(3);
        Assert.Null(audio.MusicSource!.Clip);
        Assert.False(audio.MusicSource.IsPlaying);
        Assert.Empty(host.Errors);
    }
}
