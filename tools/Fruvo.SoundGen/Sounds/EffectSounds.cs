namespace Fruvo.SoundGen.Sounds;

using Fruvo.SoundGen.Dsp;

/// <summary>The one-shot effects. Tonal parts sit in F major, the music's key, so they never clash with it.</summary>
public static class EffectSounds
{
    // F major notes as MIDI numbers.
    private const int F4 = 65;
    private const int A4 = 69;
    private const int C5 = 72;
    private const int F5 = 77;
    private const int A5 = 81;
    private const int C6 = 84;
    private const int F6 = 89;

    /// <summary>A fruit meets the board: a soft, low tap that stays out of the way when it repeats.</summary>
    public static double[] Entered()
    {
        var rng = new Rng(101);
        var buffer = new double[Synth.Samples(0.16)];
        Synth.MixInto(buffer, Voices.Sweep(210, 95, 0.05, 0.16, 0.045, 0.003), 0, 1.0);
        Synth.MixInto(buffer, Voices.Sweep(420, 260, 0.03, 0.06, 0.012, 0.002), 0, 0.25);
        Synth.MixInto(buffer, Voices.NoiseBurst(rng, 900, 900, 0.8, 0.03, 0.001, 0.006), 0, 0.35);
        Synth.HighPass(buffer, 40);
        Synth.Fade(buffer, 0.001, 0.03);
        Synth.Normalise(buffer, -6);
        return buffer;
    }

    /// <summary>A drop: an airy upward flick with a light pluck on top.</summary>
    public static double[] Spawn()
    {
        var rng = new Rng(202);
        var buffer = new double[Synth.Samples(0.22)];
        Synth.MixInto(buffer, Voices.NoiseBurst(rng, 900, 4000, 2.2, 0.16, 0.045, 0.035), 0, 1.0);
        Synth.MixInto(buffer, Voices.Pluck(rng, DetMath.NoteHz(C6), 0.18, 0.55), Synth.Samples(0.03), 0.5);
        Synth.HighPass(buffer, 120);
        Synth.Fade(buffer, 0.004, 0.04);
        Synth.Normalise(buffer, -5);
        return buffer;
    }

    /// <summary>
    /// A merge pop. Each level is bigger than the one before: a lower, longer bubble, a deeper thump, a lower note
    /// and more room; the top level adds a chord and a sparkle.
    /// </summary>
    public static double[] Pop(int level)
    {
        if (level is < 1 or > 5)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "Pops go from 1 to 5.");
        }

        var i = level - 1;
        var rng = new Rng(300 + (ulong)level);
        double[] length = [0.26, 0.36, 0.5, 0.72, 1.45];
        double[] bubbleFrom = [760, 560, 430, 330, 240];
        double[] bubbleTo = [1700, 1200, 900, 690, 500];
        double[] bubbleTime = [0.05, 0.065, 0.08, 0.1, 0.13];
        double[] bubbleDecay = [0.03, 0.042, 0.055, 0.07, 0.09];
        double[] snapHz = [4200, 3400, 2700, 2100, 1700];
        double[] thumpFrom = [0, 170, 140, 115, 95];
        double[] thumpTo = [0, 110, 80, 62, 48];
        double[] thumpDecay = [0, 0.05, 0.08, 0.12, 0.22];
        double[] thumpGain = [0, 0.45, 0.7, 0.9, 1.1];
        int[] note = [C6 + 12, A5 + 12, F5 + 12, C5 + 12, F4 + 12];
        double[] noteDecay = [0.07, 0.1, 0.14, 0.2, 0.3];
        double[] wet = [0.12, 0.16, 0.22, 0.3, 0.5];
        // The small pops are the frequent ones: they sit lower, and each level stands a little louder.
        double[] peakDb = [-6, -5, -4, -3.5, -3];

        var buffer = new double[Synth.Samples(length[i])];
        Synth.MixInto(buffer, Voices.Sweep(bubbleFrom[i], bubbleTo[i], bubbleTime[i], length[i], bubbleDecay[i]), 0, 1.0);
        Synth.MixInto(buffer, Voices.NoiseBurst(rng, snapHz[i], snapHz[i], 1.2, 0.03, 0.0015, 0.005), 0, 0.5);
        if (thumpGain[i] > 0)
        {
            Synth.MixInto(buffer, Voices.Sweep(thumpFrom[i], thumpTo[i], 0.06, length[i], thumpDecay[i], 0.004), 0, thumpGain[i]);
        }

        // The note lands just after the bubble closes: the "juice" of the pop.
        var noteStart = Synth.Samples(bubbleTime[i] * 0.6);
        Synth.MixInto(buffer, Voices.Mallet(DetMath.NoteHz(note[i] - 12), length[i], noteDecay[i] * 1.6, 0.8), noteStart, 0.35);
        Synth.MixInto(buffer, Voices.Bell(DetMath.NoteHz(note[i]), length[i], noteDecay[i], 2, 1.2), noteStart, 0.25);

        if (level >= 4)
        {
            // A major triad above the note rolls in: a small celebration for the big kinds.
            int[] chord = level == 5 ? [A4, C5, F5, A5] : [F5, A5];
            var spacing = Synth.Samples(level == 5 ? 0.06 : 0.05);
            for (var k = 0; k < chord.Length; k++)
            {
                var start = noteStart + ((k + 1) * spacing);
                var bell = Voices.Bell(DetMath.NoteHz(chord[k]), length[i], level == 5 ? 0.55 : 0.22, 2, 1.0);
                Synth.MixInto(buffer, bell, start, level == 5 ? 0.26 : 0.18);
            }
        }

        if (level == 5)
        {
            AddSparkles(buffer, rng, 14, 0.12, 0.9, 0.04);
        }

        Synth.AddReverb(buffer, new Reverb(0.6 + (0.1 * level), 0.7 + (0.03 * level), 0.35), wet[i]);
        Synth.HighPass(buffer, 30);
        Synth.Fade(buffer, 0.0005, Math.Min(0.3, length[i] * 0.25));
        Synth.Normalise(buffer, peakDb[i]);
        return buffer;
    }

    /// <summary>A confetti burst: a papery puff and a shower of tiny high glints.</summary>
    public static double[] Confetti()
    {
        var rng = new Rng(404);
        var buffer = new double[Synth.Samples(0.9)];
        Synth.MixInto(buffer, Voices.NoiseBurst(rng, 2500, 5200, 0.9, 0.25, 0.004, 0.05), 0, 0.5);
        Synth.MixInto(buffer, Voices.Sweep(180, 90, 0.04, 0.12, 0.03, 0.002), 0, 0.5);
        AddSparkles(buffer, rng, 26, 0.02, 0.65, 0.1);
        Synth.AddReverb(buffer, new Reverb(0.8, 0.78, 0.25), 0.35);
        Synth.HighPass(buffer, 60);
        Synth.Fade(buffer, 0.001, 0.2);
        Synth.Normalise(buffer, -3);
        return buffer;
    }

    /// <summary>An unlock: four notes up the F major chord and a bright held chord that rings out.</summary>
    public static double[] LbUnlock()
    {
        var rng = new Rng(505);
        var buffer = new double[Synth.Samples(1.35)];
        int[] run = [C5, F5, A5, C6];
        var step = Synth.Samples(0.085);
        for (var k = 0; k < run.Length; k++)
        {
            var hz = DetMath.NoteHz(run[k]);
            Synth.MixInto(buffer, Voices.Mallet(hz, 0.6, 0.28, 0.9), k * step, 0.5);
            Synth.MixInto(buffer, Voices.Bell(hz * 2, 0.5, 0.12, 2, 1.0), k * step, 0.12);
        }

        var chordStart = run.Length * step;
        int[] chord = [F5, A5, C6, F6];
        for (var k = 0; k < chord.Length; k++)
        {
            var hz = DetMath.NoteHz(chord[k]);
            var offset = chordStart + (k * Synth.Samples(0.012));
            Synth.MixInto(buffer, Voices.Mallet(hz, 1.0, 0.45, 0.7), offset, 0.3);
            Synth.MixInto(buffer, Voices.Bell(hz, 1.0, 0.35, 2, 1.2), offset, 0.16);
        }

        Synth.MixInto(buffer, Voices.Mallet(DetMath.NoteHz(F4 - 12), 1.0, 0.4, 0.4), chordStart, 0.45);
        AddSparkles(buffer, rng, 8, (double)chordStart / Synth.SampleRate, 1.0, 0.05);
        Synth.AddReverb(buffer, new Reverb(0.9, 0.8, 0.3), 0.35);
        Synth.HighPass(buffer, 40);
        Synth.Fade(buffer, 0.001, 0.3);
        Synth.Normalise(buffer, -3);
        return buffer;
    }

    /// <summary>Tiny high bell glints from the F major pentatonic, scattered and thinning out over time.</summary>
    private static void AddSparkles(double[] buffer, Rng rng, int count, double from, double to, double gain)
    {
        int[] pentatonic = [F6, F6 + 2, F6 + 4, F6 + 7, F6 + 9, F6 + 12];
        for (var k = 0; k < count; k++)
        {
            // Squaring the spread crowds the glints at the start, like a burst settling.
            var u = rng.NextDouble();
            var time = from + ((to - from) * u * u);
            var hz = DetMath.NoteHz(pentatonic[(int)(rng.NextDouble() * pentatonic.Length)]);
            var amp = gain * (1 - (0.6 * u)) * rng.Range(0.6, 1.0);
            var glint = Voices.Bell(hz, 0.25, rng.Range(0.03, 0.07), 1.5, 0.6);
            Synth.MixInto(buffer, glint, Synth.Samples(time), amp);
        }
    }
}
