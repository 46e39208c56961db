/*
 * Checks how audio sources start, mute and end their sounds, and how a clip finds its length. The
 * playback tests run on an empty headless engine whose backend is a NullAudioBackend, so they look
 * at its voices and recorded calls instead of listening. Sounds age only as the host runs frames.
 * The last test needs no engine and reads wave files it writes itself.
 */
namespace Fruvo.Engine.Tests.Audio;

using Fruvo.Engine.Audio;
using Fruvo.Engine.Scenes;

public class AudioSourceTests
{
    /// <summary>
    /// The lengths are given by hand and no such files are written, so these clips serve only to be
    /// played, not read.
    /// </summary>
    private static readonly AudioClip Music = new("music", "music.wav", 8f);
    private static readonly AudioClip Pop = new("pop", "pop.wav", 0.1f);

    [Fact]
    public void Play_once_overlaps_and_mute_silences_what_is_playing_while_the_loop_goes_on()
    {
        using var host = EngineFixture.StartEmpty();
        var obj = new SceneObject("speaker");
        var sfx = obj.AddComponent<AudioSource>();
        var bgm = obj.AddComponent<AudioSource>();
        var backend = (NullAudioBackend)host.Runtime.Audio;
        sfx.Volume = 0.5f;
        bgm.Volume = 0.1f;
        bgm.Clip = Music;
        bgm.Loop = true;
        // Muted before Play, so the voice has to come into being at volume 0 rather than be
        // skipped.
        bgm.Mute = true;
        bgm.Play();

        sfx.PlayOneShot(Pop);
        sfx.PlayOneShot(Pop);
        // Two calls make two voices, so the second does not cut off the first.
        Assert.Equal(2, backend.VoicesOf(sfx).Count());
        Assert.All(backend.VoicesOf(sfx), v => Assert.Equal(0.5f, v.Volume));

        sfx.Mute = true;
        Assert.All(backend.VoicesOf(sfx), v => Assert.Equal(0f, v.Volume));
        Assert.True(sfx.IsPlaying);

        // Music that starts muted is playing all along; unmuting makes it heard without a restart.
        var music = Assert.Single(backend.VoicesOf(bgm));
        Assert.True(music.Looping);
        Assert.Equal(0f, music.Volume);
        bgm.Mute = false;
        // The voice is the same object as before, so unmuting changed only its volume; the single
        // "Play music" call below confirms it.
        Assert.Same(music, Assert.Single(backend.VoicesOf(bgm)));
        Assert.Equal(0.1f, music.Volume);
        Assert.Equal(1, backend.Calls.Count(c => c == "Play music"));
    }

    [Fact]
    public void A_play_once_sound_ends_after_its_length_while_a_loop_goes_on()
    {
        using var host = EngineFixture.StartEmpty();
        var obj = new SceneObject("speaker");
        var sfx = obj.AddComponent<AudioSource>();
        var bgm = obj.AddComponent<AudioSource>();
        // Both sources play the same 0.1 s clip, so only the loop flag can explain why one
        // outlives the other.
        bgm.Clip = Pop;
        bgm.Loop = true;
        bgm.Play();
        sfx.PlayOneShot(Pop);
        // This is half the clip's length; the 0.1 s that follow make 0.15 s in all, past its end.
        host.RunFor(TimeSpan.FromSeconds(0.05));
        Assert.True(sfx.IsPlaying);
        host.RunFor(TimeSpan.FromSeconds(0.1));
        Assert.False(sfx.IsPlaying);
        Assert.True(bgm.IsPlaying);
    }

    [Fact]
    public void Destroying_a_source_stops_its_sounds()
    {
        using var host = EngineFixture.StartEmpty();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.PlayOneShot(Pop);
        source.SceneObject.Destroy();
        // The voices are looked at after a frame, in which the destruction can take effect.
        host.RunFrames(1);
        Assert.Empty(((NullAudioBackend)host.Runtime.Audio).Voices);
    }

    /// <summary>
    /// Null stands for the valid file built in the test. Three bytes are too few for a header, and
    /// the clip then has length 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, 0f)]
    [InlineData(null, 0.5f)]
    public void A_clip_reads_its_length_from_a_wave_header(byte[]? bytes, float expected)
    {
        using var folder = new Fruvo.Engine.Testing.TemporaryFolder();
        var path = Path.Combine(folder.Path, "clip.wav");
        if (bytes != null)
        {
            File.WriteAllBytes(path, bytes);
        }
        else
        {
            // 1000 Hz mono 8-bit: 500 bytes of data are half a second, after an odd-sized chunk that is padded.
            using var w = new BinaryWriter(File.Create(path));
            w.Write("RIFF"u8);
            // The RIFF size stays 0, so the length has to come from the chunks and not from this
            // field.
            w.Write(0);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(1000);
            w.Write(1000);
            w.Write((short)1);
            w.Write((short)8);
            w.Write("LIST"u8);
            // The chunk declares 3 bytes but 4 follow, since RIFF pads odd chunks to an even
            // length. A reader that skipped only 3 would look for the next chunk one byte early
            // and miss the data.
            w.Write(3);
            w.Write(new byte[4]);
            w.Write("data"u8);
            w.Write(500);
            w.Write(new byte[500]);
        }

        Assert.Equal(expected, AudioClip.FromFile("clip", path).LengthSeconds);
    }
}
