namespace Fruvo.SoundGen.Dsp;

/// <summary>Buffer-level helpers shared by every sound: mixing, fades, levels.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at an offset, dropping what overhangs.</summary>
    public static void MixInto(double[] target, double[] source, int offset, double gain = 1)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var j = offset + i;
            if (j >= 0 && j < target.Length)
            {
                target[j] += source[i] * gain;
            }
        }
    }

    /// <summary>Adds <paramref name="source"/> into a loop buffer, wrapping what runs past its end to its start.</summary>
    public static void MixIntoLoop(double[] loop, double[] source, int offset, double gain = 1)
    {
        var n = loop.Length;
        var j = ((offset % n) + n) % n;
        for (var i = 0; i < source.Length; i++)
        {
            loop[j] += source[i] * gain;
            j = j + 1 == n ? 0 : j + 1;
        }
    }

    /// <summary>Raised-cosine fades at both ends, so the first and last samples are zero and nothing clicks.</summary>
    public static void Fade(double[] buffer, double fadeInSeconds, double fadeOutSeconds)
    {
        var fadeIn = Math.Min(buffer.Length, Samples(fadeInSeconds));
        for (var i = 0; i < fadeIn; i++)
        {
            buffer[i] *= 0.5 - (0.5 * DetMath.Cos(DetMath.Pi * i / fadeIn));
        }

        var fadeOut = Math.Min(buffer.Length, Samples(fadeOutSeconds));
        for (var i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= 0.5 - (0.5 * DetMath.Cos(DetMath.Pi * i / fadeOut));
        }
    }

    public static double Peak(double[] buffer)
    {
        var peak = 0.0;
        foreach (var x in buffer)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }

        return peak;
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalise(double[] buffer, double peakDb)
    {
        var peak = Peak(buffer);
        if (peak <= 0)
        {
            return;
        }

        var gain = DetMath.DbToGain(peakDb) / peak;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }
    }

    public static void RemoveMean(double[] buffer)
    {
        var sum = 0.0;
        foreach (var x in buffer)
        {
            sum += x;
        }

        var mean = sum / buffer.Length;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= mean;
        }
    }

    /// <summary>A one-pole high pass run from the start, removing offset and rumble from a one-shot.</summary>
    public static void HighPass(double[] buffer, double cutoffHz)
    {
        var filter = new OnePole(cutoffHz);
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = filter.High(buffer[i]);
        }
    }

    /// <summary>Adds a room to a one-shot: the wet signal mixed in at <paramref name="wet"/>.</summary>
    public static void AddReverb(double[] buffer, Reverb reverb, double wet)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] += reverb.Process(buffer[i]) * wet;
        }
    }
}
