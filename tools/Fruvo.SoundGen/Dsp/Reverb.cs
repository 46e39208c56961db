namespace Fruvo.SoundGen.Dsp;

/// <summary>
/// A soft room: parallel damped combs into series all-passes. Delay lengths are mutually prime-ish so the tail
/// stays smooth instead of ringing at one pitch.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassLengths = [556, 441, 341, 225];

    private readonly double[][] _combs;
    private readonly double[] _combLow;
    private readonly int[] _combPos;
    private readonly double[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly double _feedback;
    private readonly double _damp;

    /// <param name="size">Scales the delay lengths: 1 is a mid-sized room.</param>
    /// <param name="feedback">Comb feedback (0.7 short, 0.88 long).</param>
    /// <param name="damp">How quickly highs die in the tail (0 bright, 1 dark).</param>
    public Reverb(double size, double feedback, double damp)
    {
        _feedback = feedback;
        _damp = damp;
        _combs = new double[CombLengths.Length][];
        _combLow = new double[CombLengths.Length];
        _combPos = new int[CombLengths.Length];
        for (var i = 0; i < CombLengths.Length; i++)
        {
            _combs[i] = new double[Math.Max(1, (int)(CombLengths[i] * size))];
        }

        _allPasses = new double[AllPassLengths.Length][];
        _allPassPos = new int[AllPassLengths.Length];
        for (var i = 0; i < AllPassLengths.Length; i++)
        {
            _allPasses[i] = new double[Math.Max(1, (int)(AllPassLengths[i] * size))];
        }
    }

    /// <summary>The wet signal for one input sample.</summary>
    public double Process(double x)
    {
        var input = x * 0.125;
        var sum = 0.0;
        for (var i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            var pos = _combPos[i];
            var y = line[pos];
            _combLow[i] = (y * (1 - _damp)) + (_combLow[i] * _damp);
            line[pos] = input + (_combLow[i] * _feedback);
            _combPos[i] = pos + 1 == line.Length ? 0 : pos + 1;
            sum += y;
        }

        for (var i = 0; i < _allPasses.Length; i++)
        {
            var line = _allPasses[i];
            var pos = _allPassPos[i];
            var buffered = line[pos];
            line[pos] = sum + (buffered * 0.5);
            _allPassPos[i] = pos + 1 == line.Length ? 0 : pos + 1;
            sum = buffered - sum;
        }

        return sum;
    }
}
