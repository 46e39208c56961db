namespace Fruvo.SoundGen.Sounds;

using Fruvo.SoundGen.Dsp;

/// <summary>
/// A calm loop in F major: pad, marimba arpeggios, a vibraphone tune and a round bass over sixteen bars.
/// The loop is a whole number of bars, every note's tail wraps round to the start, and the reverb and filter run
/// over the loop twice, keeping the second pass, so the end flows into the start exactly as bar 16 flows into
/// bar 1 of the next time round.
/// </summary>
public static class BackgroundMusic
{
    public const int BeatsPerMinute = 90;
    public const int BeatsPerBar = 4;
    public const int Bars = 16;

    // 90 beats a minute at 44.1 kHz is exactly 29,400 samples a beat, so bars and eighths fall on whole samples.
    public const int BeatSamples = Synth.SampleRate * 60 / BeatsPerMinute;
    public const int LoopSamples = BeatSamples * BeatsPerBar * Bars;

    private static readonly int[] Fmaj7 = [53, 57, 60, 64];
    private static readonly int[] Dm7 = [50, 53, 57, 60];
    private static readonly int[] Bbmaj7 = [53, 57, 62, 65];
    private static readonly int[] Csus4 = [53, 55, 60, 65];
    private static readonly int[] C = [52, 55, 60, 64];
    private static readonly int[] Am7 = [52, 55, 57, 60];
    private static readonly int[] Gm7 = [50, 53, 55, 58];

    // Bass roots.
    private const int RootF = 41;
    private const int RootD = 38;
    private const int RootBb = 34;
    private const int RootC = 36;
    private const int RootA = 45;
    private const int RootG = 43;

    // Each bar: its bass root and its chords, as (first beat, voicing).
    private static readonly (int Root, (int Beat, int[] Voicing)[] Chords)[] Progression =
    [
        (RootF, [(0, Fmaj7)]), (RootD, [(0, Dm7)]), (RootBb, [(0, Bbmaj7)]), (RootC, [(0, Csus4), (2, C)]),
        (RootF, [(0, Fmaj7)]), (RootA, [(0, Am7)]), (RootBb, [(0, Bbmaj7)]), (RootC, [(0, C)]),
        (RootG, [(0, Gm7)]), (RootA, [(0, Am7)]), (RootBb, [(0, Bbmaj7)]), (RootC, [(0, Csus4), (2, C)]),
        (RootF, [(0, Fmaj7)]), (RootD, [(0, Dm7)]), (RootG, [(0, Gm7)]), (RootC, [(0, Csus4), (2, C)]),
    ];

    // The tune as (MIDI note or 0 for a rest, length in beats); four beats a bar.
    private static readonly (int Note, double Beats)[] Tune =
    [
        (76, 2), (72, 1), (69, 1),
        (74, 2), (77, 1.5), (76, 0.5),
        (74, 3), (72, 1),
        (67, 3), (0, 1),
        (72, 1), (77, 1), (81, 2),
        (79, 2), (76, 2),
        (77, 1.5), (74, 0.5), (77, 1), (81, 1),
        (79, 4),
        (70, 1), (74, 1), (77, 2),
        (76, 1), (72, 1), (69, 2),
        (74, 1), (77, 1), (81, 1.5), (79, 0.5),
        (76, 2), (79, 2),
        (81, 2), (84, 1), (81, 1),
        (77, 2), (81, 1), (79, 1),
        (77, 1), (74, 1), (70, 2),
        (67, 1), (69, 1), (72, 2),
    ];

    // Arpeggio steps over the chord's notes and their octaves (-1 rests); the two patterns alternate by bar.
    private static readonly int[][] ArpeggioPatterns =
    [
        [0, 2, 4, 2, 5, 2, 4, 3],
        [1, 3, 4, 3, 5, 4, 3, -1],
    ];

    public static double[] Render()
    {
        var rng = new Rng(909);
        var dry = new double[LoopSamples];
        var barSamples = BeatSamples * BeatsPerBar;
        var eighth = BeatSamples / 2;
        var beatSeconds = 60.0 / BeatsPerMinute;

        for (var bar = 0; bar < Bars; bar++)
        {
            var (root, chords) = Progression[bar];
            var barStart = bar * barSamples;
            for (var c = 0; c < chords.Length; c++)
            {
                var beats = (c + 1 < chords.Length ? chords[c + 1].Beat : BeatsPerBar) - chords[c].Beat;
                foreach (var note in chords[c].Voicing)
                {
                    var pad = Voices.Pad(DetMath.NoteHz(note), beats * beatSeconds, 0.7, 1.6);
                    Synth.MixIntoLoop(dry, pad, barStart + (chords[c].Beat * BeatSamples), 0.075);
                }
            }

            Synth.MixIntoLoop(dry, Voices.Bass(DetMath.NoteHz(root), 2.6 * beatSeconds, 1.4), barStart, 0.3);
            Synth.MixIntoLoop(dry, Voices.Bass(DetMath.NoteHz(root + 7), 0.9 * beatSeconds, 0.8), barStart + (3 * BeatSamples), 0.22);

            var pattern = ArpeggioPatterns[bar % 2];
            for (var step = 0; step < pattern.Length; step++)
            {
                if (pattern[step] < 0)
                {
                    continue;
                }

                var beat = step / 2;
                var voicing = chords[0].Voicing;
                foreach (var chord in chords)
                {
                    if (chord.Beat <= beat)
                    {
                        voicing = chord.Voicing;
                    }
                }

                var index = pattern[step];
                var note = index < 4 ? voicing[index] : voicing[index - 4] + 12;
                var accent = step == 0 ? 1.0 : step % 2 == 0 ? 0.8 : 0.62;
                var velocity = accent * rng.Range(0.9, 1.0);
                var mallet = Voices.Mallet(DetMath.NoteHz(note), 2.2, 0.45, 1.0);
                Synth.MixIntoLoop(dry, mallet, barStart + (step * eighth), 0.16 * velocity);
            }
        }

        var position = 0;
        foreach (var (note, beats) in Tune)
        {
            if (note > 0)
            {
                // Long enough for the tail to die away (about -40 dB) before the note's buffer ends.
                var decay = 0.5 + (0.35 * beats);
                var vibe = Voices.Vibe(DetMath.NoteHz(note), 4.6 * decay, decay);
                var soft = position < 4 * barSamples ? 0.75 : 1.0;
                Synth.MixIntoLoop(dry, vibe, position, 0.24 * soft * rng.Range(0.92, 1.0));
            }

            position += (int)Math.Round(beats * BeatSamples);
        }

        if (position != LoopSamples)
        {
            throw new InvalidOperationException($"The tune lasts {position} samples, the loop {LoopSamples}.");
        }

        var wet = LoopProcess(dry, new Reverb(1.0, 0.84, 0.4));
        var mix = new double[LoopSamples];
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = dry[i] + (0.32 * wet[i]);
        }

        var highPass = new OnePole(25);
        mix = LoopProcess(mix, highPass.High);
        Synth.RemoveMean(mix);
        Synth.Normalise(mix, -3);
        return mix;
    }

    /// <summary>
    /// Runs a stateful process over the loop twice and keeps the second pass: the state it starts with is the
    /// state the loop's own end leaves behind, so the result joins itself without a seam.
    /// </summary>
    private static double[] LoopProcess(double[] loop, Func<double, double> process)
    {
        var output = new double[loop.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < loop.Length; i++)
            {
                output[i] = process(loop[i]);
            }
        }

        return output;
    }

    private static double[] LoopProcess(double[] loop, Reverb reverb) => LoopProcess(loop, reverb.Process);
}
