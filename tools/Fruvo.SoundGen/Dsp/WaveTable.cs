namespace Fruvo.SoundGen.Dsp;

/// <summary>
/// One cycle of a waveform built from a few harmonics, read with linear interpolation: a handful of partials
/// for the price of one lookup, and no aliasing as long as the top harmonic stays below the Nyquist frequency.
/// </summary>
public sealed class WaveTable
{
    private const int Size = 4096;
    private readonly double[] _table = new double[Size + 1];

    /// <param name="harmonics">Amplitude of harmonic 1, 2, 3...</param>
    /// <param name="phases">Optional start phase of each harmonic, in cycles.</param>
    public WaveTable(double[] harmonics, double[]? phases = null)
    {
        for (var i = 0; i <= Size; i++)
        {
            var sum = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                var phase = phases is null ? 0 : phases[h];
                sum += harmonics[h] * DetMath.Sin(DetMath.TwoPi * (((h + 1) * (double)i / Size) + phase));
            }

            _table[i] = sum;
        }
    }

    public static WaveTable Sine { get; } = new([1]);

    /// <summary>The waveform at a phase given in cycles (any real number; only the fraction counts).</summary>
    public double At(double cycles)
    {
        var f = (cycles - Math.Floor(cycles)) * Size;
        var i = (int)f;
        var frac = f - i;
        return _table[i] + ((_table[i + 1] - _table[i]) * frac);
    }
}
