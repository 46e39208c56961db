/*
 * Checks the committed sound files against their generator and against measurable rules for how
 * they should sound. The first test runs the generator into a temporary folder and compares bytes;
 * the others load the committed WAV files through WavClip and measure length, level, spectrum and
 * edges. The effects are held to a table of lengths and peaks, the pops to an order among
 * themselves, and the music to a seamless loop. A deliberate change of a sound therefore needs
 * newly committed files, and new table values if its length or peak moves out of range.
 */
namespace Fruvo.Game.Tests.Content;

using Fruvo.SoundGen;

public class AudioContentTests
{
    /// <summary>
    /// Points into the source tree, not the build output, because the committed files are what is
    /// under test. The static initialiser throws if the solution is not found above the test's
    /// folder, and then the tests of this class fail.
    /// </summary>
    private static readonly string AudioFolder = Path.Combine(
        Program.FindRepositoryRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("Fruvo.sln not found"),
        "src", "Fruvo.Game", "Content", "Audio");

    public static TheoryData<string, double, double, double> Effects => new()
    {
        // name, shortest and longest length in seconds, expected peak in dBFS
        { "entered", 0.08, 0.3, -6 },
        { "spawn", 0.1, 0.5, -5 },
        { "pop1", 0.1, 0.8, -6 },
        { "pop2", 0.1, 0.8, -5 },
        { "pop3", 0.1, 0.8, -4 },
        { "pop4", 0.1, 0.8, -3.5 },
        { "pop5", 0.3, 1.6, -3 },
        { "confetti", 0.3, 1.0, -3 },
        { "lb_unlock", 0.3, 1.6, -3 },
    };

    [Fact]
    public void The_generator_writes_exactly_the_committed_sounds()
    {
        var folder = Directory.CreateTempSubdirectory("fruvo-sounds-");
        try
        {
            Assert.Equal(0, Program.Main([folder.FullName]));

            var written = folder.GetFiles().Select(f => f.Name).Order().ToArray();
            Assert.Equal(SoundBank.Names.Select(n => n + ".wav").Order(), written);
            // The names are also written out here, so that dropping a sound from SoundBank fails,
            // which the comparison with the generator's own list would not notice.
            Assert.Equal(
                ["bg_music", "confetti", "entered", "lb_unlock", "pop1", "pop2", "pop3", "pop4", "pop5", "spawn"],
                SoundBank.Names.Order());
            foreach (var name in written)
            {
                var committed = Path.Combine(AudioFolder, name);
                Assert.True(File.Exists(committed), $"{committed} is missing: run the generator (see Content/Audio/README.md)");
                Assert.True(
                    File.ReadAllBytes(Path.Combine(folder.FullName, name)).AsSpan().SequenceEqual(File.ReadAllBytes(committed)),
                    $"{name} differs from what the generator makes: run it again and commit the result");
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_short_mono_16_bit_with_headroom_and_starts_and_ends_in_silence(
        string name, double shortest, double longest, double peakDb)
    {
        var clip = Load(name);

        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Seconds, shortest, longest);
        // The table's peak may be missed by a tenth of a decibel either way.
        Assert.InRange(clip.PeakDb, peakDb - 0.1, peakDb + 0.1);
        // A mean away from zero is a constant offset, which uses up headroom and clicks at the
        // start and end.
        Assert.InRange(Math.Abs(clip.Mean), 0, 0.001);
        // Faded at both ends: no step from or to silence.
        Assert.InRange(Math.Abs(clip.Samples[0]), 0, 1 / 32768.0);
        // One step of a 16-bit sample is 1/32768, so the first and last samples may be off zero by
        // one step at most.
        Assert.InRange(Math.Abs(clip.Samples[^1]), 0, 1 / 32768.0);
        // At 44100 Hz this is 88 samples, about two milliseconds. Over that stretch the tail must
        // stay within 5 % of the clip's own peak, so the fade has to be nearly done before the
        // last sample.
        var edge = clip.SampleRate / 500;
        Assert.InRange(clip.Samples[^edge..].Max(Math.Abs), 0, clip.Peak * 0.05);
    }

    [Fact]
    public void The_music_joins_its_end_to_its_start_without_a_click()
    {
        var clip = Load("bg_music");
        var x = clip.Samples;
        var n = x.Length;

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Seconds, 30, 60);
        Assert.InRange(clip.PeakDb, -3.1, -2.9);
        Assert.InRange(Math.Abs(clip.Mean), 0, 0.0005);

        // The step over the seam, and its change of slope, are ordinary steps of the music, not outliers.
        var steps = new double[n - 1];
        // n samples have n - 1 steps between neighbours but only n - 2 bends, as a bend takes
        // three samples. Hence the extra bounds check inside the loop.
        var bends = new double[n - 2];
        for (var i = 0; i + 1 < n; i++)
        {
            steps[i] = Math.Abs(x[i + 1] - x[i]);
            if (i + 2 < n)
            {
                bends[i] = Math.Abs(x[i + 2] - (2 * x[i + 1]) + x[i]);
            }
        }

        Array.Sort(steps);
        Array.Sort(bends);
        // After sorting, this is the value that nine tenths of the steps do not exceed. For 30
        // seconds, or 1323000 samples, it is the entry at index 1190699. Loud outliers in the last
        // tenth cannot loosen the limit.
        var typicalStep = steps[(int)(steps.Length * 0.9)];
        var typicalBend = bends[(int)(bends.Length * 0.9)];
        Assert.InRange(Math.Abs(x[0] - x[n - 1]), 0, typicalStep);
        // Two bends cross the seam. This one is centred on the last sample, with x[0] as its right
        // neighbour; the next is centred on the first sample, with x[n - 1] on its left.
        Assert.InRange(Math.Abs(x[0] - (2 * x[n - 1]) + x[n - 2]), 0, typicalBend);
        Assert.InRange(Math.Abs(x[1] - (2 * x[0]) + x[n - 1]), 0, typicalBend);

        // The music holds nothing above 11 kHz, so anything there is a click: a note cut off, or the seam.
        Assert.InRange(clip.LoopedPeakAbove(11000), 0, 0.001);

        // No dip hides the seam: the music plays on at full strength over both ends.
        var window = clip.SampleRate / 10;
        var overall = Rms(x);
        Assert.True(Rms(x[..window]) > 0.3 * overall, "the music fades in at its start");
        Assert.True(Rms(x[^window..]) > 0.3 * overall, "the music fades out at its end");
    }

    [Fact]
    public void The_pops_grow_longer_heavier_and_darker_from_pop1_to_pop5()
    {
        // Index 0 holds pop1, so in the loop pops[i] is pop number i + 1. With i = 1, pop1 is
        // compared with pop2.
        var pops = Enumerable.Range(1, 5).Select(level => Load("pop" + level)).ToArray();

        for (var i = 1; i < pops.Length; i++)
        {
            var (smaller, bigger) = (pops[i - 1], pops[i]);
            var what = $"pop{i} to pop{i + 1}";
            Assert.True(bigger.Seconds > smaller.Seconds, $"{what}: not longer");
            Assert.True(bigger.Energy > smaller.Energy, $"{what}: not more energy");
            var (brightness, smallerBrightness) = (bigger.SpectralCentroid(), smaller.SpectralCentroid());
            // The spectral centroid is the balance point of the spectrum, so a lower one means a
            // darker sound.
            Assert.True(brightness < smallerBrightness, $"{what}: centroid {smallerBrightness:F0} Hz to {brightness:F0} Hz");
            var (lows, smallerLows) = (bigger.ShareBelow(400), smaller.ShareBelow(400));
            // The share is relative to the clip's own total, so a merely louder pop does not pass
            // as a heavier one.
            Assert.True(lows > smallerLows, $"{what}: share below 400 Hz {smallerLows:P0} to {lows:P0}");
        }
    }

    private static WavClip Load(string name) => WavClip.Read(File.ReadAllBytes(Path.Combine(AudioFolder, name + ".wav")));

    private static double Rms(double[] samples) => Math.Sqrt(samples.Sum(s => s * s) / samples.Length);
}
