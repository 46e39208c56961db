/*
 * Filters one sample per Process call from two integrator states carried between calls; SetCutoff
 * replaces only the coefficients, so the cutoff can move mid-signal without resetting the filter.
 */
namespace Fruvo.SoundGen.Dsp;

/// <summary>
/// A state-variable filter (trapezoidal form): low, band and high pass at once, stable while the cutoff sweeps.
/// </summary>
public sealed class Svf
{
    private double _ic1;
    private double _ic2;
    private double _g;
    private double _k;
    private double _a1;
    private double _a2;
    private double _a3;

    public Svf(double cutoffHz, double q = 0.707)
    {
        SetCutoff(cutoffHz, q);
    }

    public double Low { get; private set; }

    public double Band { get; private set; }

    public double High { get; private set; }

    public void SetCutoff(double cutoffHz, double q = 0.707)
    {
        // The upper limit, 19,845 Hz at 44,100, holds the tangent's argument to 0.45 pi, short of
        // its pole at pi / 2.
        var fc = Math.Clamp(cutoffHz, 10, Synth.SampleRate * 0.45);
        _g = DetMath.Tan(DetMath.Pi * fc / Synth.SampleRate);
        _k = 1 / q;
        _a1 = 1 / (1 + (_g * (_g + _k)));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(double x)
    {
        var v3 = x - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        // Both outputs read the old states, so the states change only after v1 and v2 are known.
        _ic1 = (2 * v1) - _ic1;
        _ic2 = (2 * v2) - _ic2;
        Low = v2;
        Band = v1;
        High = x - (_k * v1) - v2;
    }
}
