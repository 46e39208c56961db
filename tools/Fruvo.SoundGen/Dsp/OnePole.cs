namespace Fruvo.SoundGen.Dsp;

/// <summary>A one-pole low pass; its high pass is the input minus the low pass.</summary>
public sealed class OnePole
{
    private readonly double _a;
    private double _z;

    public OnePole(double cutoffHz)
    {
        _a = 1 - DetMath.Exp(-DetMath.TwoPi * cutoffHz / Synth.SampleRate);
    }

    public double Low(double x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    public double High(double x) => x - Low(x);
}
