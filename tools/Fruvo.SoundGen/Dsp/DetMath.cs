namespace Fruvo.SoundGen.Dsp;

/// <summary>
/// Sine and exponential from plain arithmetic, so the rendered bytes do not depend on the platform's maths library.
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2 * Pi;
    private const double HalfPi = Pi / 2;
    private const double Ln2 = 0.693147180559945309417;

    public static double Sin(double x)
    {
        var k = Math.Round(x / TwoPi);
        var r = x - (k * TwoPi);
        if (r > HalfPi)
        {
            r = Pi - r;
        }
        else if (r < -HalfPi)
        {
            r = -Pi - r;
        }

        // Taylor series to x^17: well below 16-bit resolution on [-pi/2, pi/2].
        var y = -(r * r);
        var p = 1.0 / 355687428096000.0;
        p = (p * y) + (1.0 / 1307674368000.0);
        p = (p * y) + (1.0 / 6227020800.0);
        p = (p * y) + (1.0 / 39916800.0);
        p = (p * y) + (1.0 / 362880.0);
        p = (p * y) + (1.0 / 5040.0);
        p = (p * y) + (1.0 / 120.0);
        p = (p * y) + (1.0 / 6.0);
        p = (p * y) + 1.0;
        return r * p;
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    public static double Tan(double x) => Sin(x) / Cos(x);

    public static double Exp(double x)
    {
        if (x < -700)
        {
            return 0;
        }

        var k = Math.Round(x / Ln2);
        var r = x - (k * Ln2);
        var p = 1.0;
        for (var n = 13; n >= 1; n--)
        {
            p = 1.0 + (p * r / n);
        }

        return Math.ScaleB(p, (int)k);
    }

    /// <summary>Natural logarithm of a positive number.</summary>
    public static double Ln(double x)
    {
        var e = Math.ILogB(x);
        var m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951)
        {
            m /= 2;
            e++;
        }

        // ln m = 2 atanh(s), s = (m - 1) / (m + 1), |s| < 0.172.
        var s = (m - 1) / (m + 1);
        var s2 = s * s;
        var p = 0.0;
        for (var n = 21; n >= 1; n -= 2)
        {
            p = (p * s2) + (1.0 / n);
        }

        return (2 * s * p) + (e * Ln2);
    }

    public static double Exp2(double x) => Exp(x * Ln2);

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double midi) => 440.0 * Exp2((midi - 69) / 12.0);

    public static double DbToGain(double db) => Exp(db * 0.1151292546497022842);
}
