/*
 * Reads the bytes of a 16-bit PCM WAV into samples and measures their level, spectrum and clicks.
 * Read is the way to an instance, as the constructor is private, and it checks the format with
 * test assertions, so a wrong file fails the running test. The level measures come straight from
 * Samples. The spectral ones go through PowerSpectrum, which pads the clip and hands it to Fft,
 * while LoopedPeakAbove filters in the time domain. Nothing is cached, so a measure is worked out
 * again whenever it is asked for.
 */
namespace Fruvo.Game.Tests.Content;

using System.Buffers.Binary;
using System.Numerics;

/// <summary>A 16-bit PCM WAV read back for measuring, with the few measures the audio tests need.</summary>
internal sealed class WavClip
{
    private WavClip(int sampleRate, int channels, double[] samples)
    {
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Mono samples in [-1, 1] (the first channel of a multi-channel file).</summary>
    public double[] Samples { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    public double Peak => Samples.Max(Math.Abs);

    /// <summary>
    /// Decibels against full scale: a peak of 1 gives 0, 0.5 gives about -6, and a silent clip
    /// gives negative infinity.
    /// </summary>
    public double PeakDb => 20 * Math.Log10(Peak);

    /// <summary>
    /// A sum, not a mean, so it grows with the clip's length.
    /// </summary>
    public double Energy => Samples.Sum(x => x * x);

    public double Mean => Samples.Average();

    public static WavClip Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        Assert.True(span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8), "not a RIFF/WAVE file");
        int? sampleRate = null;
        var channels = 0;
        // Chunks start after the 12-byte RIFF header. Fewer than 8 bytes left cannot hold a chunk
        // header, so the walk ends there.
        for (var pos = 12; pos + 8 <= span.Length;)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            var body = span.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The sample layout comes from the fmt chunk, so that one has to stand before the
                // data.
                Assert.NotNull(sampleRate);
                var frames = size / (2 * channels);
                var samples = new double[frames];
                for (var i = 0; i < frames; i++)
                {
                    // The step of 2 * channels bytes lands on the first channel of frame i.
                    // Dividing by 32768 takes -32768 to exactly -1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2 * channels)..]) / 32768.0;
                }

                return new WavClip(sampleRate.Value, channels, samples);
            }

            // RIFF pads a chunk of odd size with one byte: size 5 moves on by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException("no data chunk");
    }

    /// <summary>The energy-weighted mean frequency of the whole clip: lower means darker, heavier.</summary>
    public double SpectralCentroid()
    {
        var (power, binHz) = PowerSpectrum();
        double weighted = 0, total = 0;
        // Bin 0 is the constant offset, which is no tone, so the sum starts at bin 1.
        for (var k = 1; k < power.Length; k++)
        {
            weighted += power[k] * k * binHz;
            total += power[k];
        }

        return weighted / total;
    }

    /// <summary>The share of the clip's energy below <paramref name="hz"/>.</summary>
    public double ShareBelow(double hz)
    {
        var (power, binHz) = PowerSpectrum();
        double low = 0, total = 0;
        for (var k = 1; k < power.Length; k++)
        {
            total += power[k];
            if (k * binHz < hz)
            {
                low += power[k];
            }
        }

        return low / total;
    }

    /// <summary>
    /// The loudest moment above <paramref name="hz"/> (two 12 dB/octave high passes), with the filters primed on
    /// the clip's last tenth of a second as if it looped: a click shows up here as a spike, the seam included.
    /// </summary>
    public double LoopedPeakAbove(double hz)
    {
        var lead = Math.Min(Samples.Length, SampleRate / 10);
        var looped = Samples[^lead..].Concat(Samples).ToArray();
        var filtered = HighPass(HighPass(looped, hz), hz);
        // The lead's output is dropped: it holds the filters' start from silence, while the first
        // sample kept follows the clip's end.
        return filtered[lead..].Max(Math.Abs);
    }

    private double[] HighPass(double[] x, double hz)
    {
        // The usual biquad high pass, Butterworth Q.
        var w0 = 2 * Math.PI * hz / SampleRate;
        var alpha = Math.Sin(w0) / (2 * Math.Sqrt(0.5));
        var cos = Math.Cos(w0);
        var a0 = 1 + alpha;
        var (b0, b1, b2) = ((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0);
        var (a1, a2) = (-2 * cos / a0, (1 - alpha) / a0);
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            y[i] = (b0 * x[i]) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            (x2, x1, y2, y1) = (x1, x[i], y1, y[i]);
        }

        return y;
    }

    private (double[] Power, double BinHz) PowerSpectrum()
    {
        // Fft needs a power of two, so the tail stays zero: 44100 samples become 65536, with bins
        // about 0.67 Hz apart.
        var n = (int)BitOperations.RoundUpToPowerOf2((uint)Samples.Length);
        var spectrum = new Complex[n];
        for (var i = 0; i < Samples.Length; i++)
        {
            spectrum[i] = Samples[i];
        }

        Fft(spectrum);
        // For real input the upper half of the spectrum mirrors the lower, so half is enough.
        var power = new double[n / 2];
        for (var k = 0; k < power.Length; k++)
        {
            power[k] = spectrum[k].Magnitude * spectrum[k].Magnitude;
        }

        return (power, (double)SampleRate / n);
    }

    /// <summary>
    /// In-place, unscaled radix-2 transform; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the items in bit-reversed order, with j as the mirror of i: for n = 8, i = 1 pairs
        // with j = 4. Swapping only when i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Joins neighbouring transforms of len / 2 into ones of len, until one spans the array.
        for (var len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + (len / 2)] * w;
                    a[i + k] = u + v;
                    a[i + k + (len / 2)] = u - v;
                    w *= step;
                }
            }
        }
    }
}
