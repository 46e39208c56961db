namespace Fruvo.SoundGen.Dsp;

/// <summary>
/// Small instruments, each rendering one note into a fresh buffer. Everything is built from sines, so nothing
/// aliases and nothing buzzes: the warmth comes from envelopes and a few partials.
/// </summary>
public static class Voices
{
    private const double Nyquist = Synth.SampleRate / 2.0;
    private static readonly WaveTable PadWave = new([1, 0.35, 0.14, 0.05], [0, 0.1, 0.3, 0.6]);
    private static readonly WaveTable BassWave = new([1, 0.3, 0.08]);

    /// <summary>A struck wooden bar: a round fundamental and a quickly fading overtone near two octaves up.</summary>
    public static double[] Mallet(double hz, double seconds, double decay, double brightness = 1)
    {
        var buffer = new double[Synth.Samples(seconds)];
        double[] ratios = [1, 3.93, 9.2];
        double[] gains = [1, 0.28 * brightness, 0.06 * brightness];
        double[] decays = [decay, decay / 7, decay / 18];
        var attack = Synth.Samples(0.003);
        for (var p = 0; p < ratios.Length; p++)
        {
            var f = hz * ratios[p];
            if (f > Nyquist * 0.8)
            {
                continue;
            }

            AddDecayingSine(buffer, f, gains[p], decays[p]);
        }

        ShapeAttack(buffer, attack);
        FadeEnd(buffer);
        return buffer;
    }

    /// <summary>
    /// A soft bell from two-operator FM: the modulation fades faster than the tone, so the strike is bright and
    /// the tail is pure.
    /// </summary>
    public static double[] Bell(double hz, double seconds, double decay, double ratio = 3.5, double index = 1.6)
    {
        var buffer = new double[Synth.Samples(seconds)];
        var carrierStep = hz / Synth.SampleRate;
        var modStep = hz * ratio / Synth.SampleRate;
        var amp = 1.0;
        var ampFall = DetMath.Exp(-1.0 / (decay * Synth.SampleRate));
        var mod = index;
        var modFall = DetMath.Exp(-1.0 / (decay * 0.25 * Synth.SampleRate));
        for (var i = 0; i < buffer.Length; i++)
        {
            var m = WaveTable.Sine.At(i * modStep) * mod;
            buffer[i] = WaveTable.Sine.At((i * carrierStep) + (m / DetMath.TwoPi)) * amp;
            amp *= ampFall;
            mod *= modFall;
        }

        ShapeAttack(buffer, Synth.Samples(0.002));
        FadeEnd(buffer);
        return buffer;
    }

    /// <summary>A sine whose pitch glides exponentially from one frequency to another over <paramref name="glide"/>.</summary>
    public static double[] Sweep(double fromHz, double toHz, double glide, double seconds, double decay, double attack = 0.002)
    {
        var buffer = new double[Synth.Samples(seconds)];
        var phase = 0.0;
        var glideSamples = Math.Max(1, Synth.Samples(glide));
        var ratioPerSample = DetMath.Exp(DetMath.Ln(toHz / fromHz) / glideSamples);
        var f = fromHz;
        var amp = 1.0;
        var fall = DetMath.Exp(-1.0 / (decay * Synth.SampleRate));
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = WaveTable.Sine.At(phase) * amp;
            phase += f / Synth.SampleRate;
            phase -= Math.Floor(phase);
            if (i < glideSamples)
            {
                f *= ratioPerSample;
            }

            amp *= fall;
        }

        ShapeAttack(buffer, Synth.Samples(attack));
        FadeEnd(buffer);
        return buffer;
    }

    /// <summary>Band-passed noise under an attack-decay envelope; the band can sweep for a whoosh.</summary>
    public static double[] NoiseBurst(Rng rng, double fromHz, double toHz, double q, double seconds, double attack, double decay)
    {
        var buffer = new double[Synth.Samples(seconds)];
        // Two band passes in a row: steeper skirts, so the noise keeps to its band instead of hissing up top.
        var filter = new Svf(fromHz, q);
        var second = new Svf(fromHz, q);
        var attackSamples = Math.Max(1, Synth.Samples(attack));
        var fall = DetMath.Exp(-1.0 / (decay * Synth.SampleRate));
        var amp = 1.0;
        var ratio = toHz / fromHz;
        for (var i = 0; i < buffer.Length; i++)
        {
            if (fromHz != toHz && (i & 15) == 0)
            {
                var hz = fromHz * DetMath.Exp(DetMath.Ln(ratio) * i / buffer.Length);
                filter.SetCutoff(hz, q);
                second.SetCutoff(hz, q);
            }

            filter.Process(rng.NextNoise());
            second.Process(filter.Band);
            double env;
            if (i < attackSamples)
            {
                env = 0.5 - (0.5 * DetMath.Cos(DetMath.Pi * i / attackSamples));
            }
            else
            {
                env = amp;
                amp *= fall;
            }

            buffer[i] = second.Band * env;
        }

        FadeEnd(buffer);
        return buffer;
    }

    /// <summary>A plucked string (Karplus-Strong with a seeded burst): a short, natural pluck.</summary>
    public static double[] Pluck(Rng rng, double hz, double seconds, double damping = 0.5)
    {
        var buffer = new double[Synth.Samples(seconds)];
        var period = Math.Max(2, (int)Math.Round(Synth.SampleRate / hz));
        var line = new double[period];
        // A dull burst rather than white noise: the first period is heard as it is, and white noise would tick.
        var soft = new Svf(hz * 2.5);
        for (var i = 0; i < period; i++)
        {
            soft.Process(rng.NextNoise());
            line[i] = soft.Low;
        }

        var pos = 0;
        var previous = 0.0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var current = line[pos];
            buffer[i] = current;
            line[pos] = ((current * (1 - damping)) + (previous * damping)) * 0.996;
            previous = current;
            pos = pos + 1 == period ? 0 : pos + 1;
        }

        ShapeAttack(buffer, Synth.Samples(0.004));
        FadeEnd(buffer);
        return buffer;
    }

    /// <summary>
    /// A warm pad note: a few soft harmonics on two slightly detuned oscillators, slow swell and release.
    /// </summary>
    public static double[] Pad(double hz, double holdSeconds, double attack, double release)
    {
        var total = Synth.Samples(holdSeconds + release);
        var hold = Synth.Samples(holdSeconds);
        var attackSamples = Math.Max(1, Synth.Samples(attack));
        var releaseSamples = Math.Max(1, total - hold);
        var buffer = new double[total];
        var stepA = hz * 0.9965 / Synth.SampleRate;
        var stepB = hz * 1.0035 / Synth.SampleRate;
        for (var i = 0; i < total; i++)
        {
            double env;
            if (i < attackSamples)
            {
                env = 0.5 - (0.5 * DetMath.Cos(DetMath.Pi * i / attackSamples));
            }
            else if (i < hold)
            {
                env = 1;
            }
            else
            {
                env = 0.5 + (0.5 * DetMath.Cos(DetMath.Pi * (i - hold) / releaseSamples));
            }

            // The second oscillator starts a third of a cycle on, so the pair does not begin as one louder wave.
            buffer[i] = (PadWave.At(i * stepA) + PadWave.At(0.33 + (i * stepB))) * 0.5 * env;
        }

        return buffer;
    }

    /// <summary>A round bass note: fundamental with a little octave and twelfth, so small speakers still show it.</summary>
    public static double[] Bass(double hz, double holdSeconds, double decay)
    {
        var release = Synth.Samples(0.18);
        var hold = Synth.Samples(holdSeconds);
        var buffer = new double[hold + release];
        var step = hz / Synth.SampleRate;
        var amp = 1.0;
        var fall = DetMath.Exp(-1.0 / (decay * Synth.SampleRate));
        for (var i = 0; i < buffer.Length; i++)
        {
            var env = i < hold ? 1 : 0.5 + (0.5 * DetMath.Cos(DetMath.Pi * (i - hold) / release));
            buffer[i] = BassWave.At(i * step) * amp * env;
            amp *= fall;
        }

        ShapeAttack(buffer, Synth.Samples(0.012));
        FadeEnd(buffer);
        return buffer;
    }

    /// <summary>
    /// A soft vibraphone-like tone: a long pure fundamental, a short bright overtone two octaves up, and a slow
    /// tremolo.
    /// </summary>
    public static double[] Vibe(double hz, double seconds, double decay)
    {
        var buffer = new double[Synth.Samples(seconds)];
        var step = hz / Synth.SampleRate;
        var amp = 1.0;
        var fall = DetMath.Exp(-1.0 / (decay * Synth.SampleRate));
        var over = 0.22;
        var overFall = DetMath.Exp(-1.0 / (0.12 * Synth.SampleRate));
        var tremoloStep = 4.8 / Synth.SampleRate;
        for (var i = 0; i < buffer.Length; i++)
        {
            var tremolo = 1 - (0.12 * (0.5 - (0.5 * WaveTable.Sine.At(i * tremoloStep))));
            buffer[i] = ((WaveTable.Sine.At(i * step) * amp) + (WaveTable.Sine.At(i * step * 4) * over)) * tremolo;
            amp *= fall;
            over *= overFall;
        }

        ShapeAttack(buffer, Synth.Samples(0.004));
        FadeEnd(buffer);
        return buffer;
    }

    private static void AddDecayingSine(double[] buffer, double hz, double gain, double decay)
    {
        var step = hz / Synth.SampleRate;
        var amp = gain;
        var fall = DetMath.Exp(-1.0 / (decay * Synth.SampleRate));
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] += WaveTable.Sine.At(i * step) * amp;
            amp *= fall;
        }
    }

    /// <summary>
    /// Rounds off the end of a note whose decay has not quite reached silence: a buffer that simply stops while
    /// still sounding clicks.
    /// </summary>
    private static void FadeEnd(double[] buffer)
    {
        var n = Math.Min(buffer.Length / 3, Synth.Samples(0.06));
        for (var i = 0; i < n; i++)
        {
            buffer[buffer.Length - 1 - i] *= 0.5 - (0.5 * DetMath.Cos(DetMath.Pi * i / n));
        }
    }

    /// <summary>A few milliseconds of raised-cosine ramp, so a strike starts round instead of with a step.</summary>
    private static void ShapeAttack(double[] buffer, int samples)
    {
        var n = Math.Min(samples, buffer.Length);
        for (var i = 0; i < n; i++)
        {
            buffer[i] *= 0.5 - (0.5 * DetMath.Cos(DetMath.Pi * i / n));
        }
    }
}
