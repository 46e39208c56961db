namespace Fruvo.ContentGen;

/// <summary>
/// Trigonometry from additions, multiplications and square roots only, so the pictures come out the same on every
/// machine: the runtime's own sine and arc tangent may differ in the last bit between libraries and processors.
/// </summary>
internal static class DetMath
{
    public const float Pi = 3.14159265358979f;
    private const double TwoPi = 6.283185307179586;

    public static float Sin(float x)
    {
        var t = x / TwoPi;
        var y = (t - Math.Round(t)) * TwoPi;
        if (y > Math.PI / 2)
        {
            y = Math.PI - y;
        }
        else if (y < -Math.PI / 2)
        {
            y = -Math.PI - y;
        }

        var y2 = y * y;
        var term = y;
        var sum = y;
        for (var n = 1; n <= 7; n++)
        {
            term *= -y2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return (float)sum;
    }

    public static float Cos(float x) => Sin(x + (Pi / 2f));

    public static float Atan2(float y, float x)
    {
        if (x == 0f && y == 0f)
        {
            return 0f;
        }

        double ax = Math.Abs(x), ay = Math.Abs(y);
        var a = ax >= ay ? Atan01(ay / ax) : (Math.PI / 2) - Atan01(ax / ay);
        if (x < 0)
        {
            a = Math.PI - a;
        }

        return (float)(y < 0 ? -a : a);
    }

    public static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public static float Len(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>A repeatable value in [0, 1) for integer coordinates and a seed.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 1274126177));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    // z in [0, 1]
    private static double Atan01(double z)
    {
        var offset = 0.0;
        if (z > 0.41421356237309503)
        {
            offset = Math.PI / 4;
            z = (z - 1) / (z + 1);
        }

        var z2 = z * z;
        var term = z;
        var sum = z;
        for (var n = 1; n <= 9; n++)
        {
            term *= -z2;
            sum += term / ((2 * n) + 1);
        }

        return offset + sum;
    }
}
