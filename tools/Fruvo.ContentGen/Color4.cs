/*
 * Stores a straight-alpha colour as floats, builds it from hex text or by blending, and turns it
 * into bytes for output.
 */
namespace Fruvo.ContentGen;

using System.Globalization;

/// <summary>A straight-alpha colour with components from 0 to 1.</summary>
internal readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1f, 1f, 1f);
    public static readonly Color4 Black = new(0f, 0f, 0f);

    public static Color4 Hex(string hex, float alpha = 1f)
    {
        // The first character is skipped unread, so "#3A3340" parses as 3A3340 and gives 58, 51
        // and 64 over 255.
        var v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color4(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public Color4 WithAlpha(float alpha) => this with { A = alpha };

    public Color4 Mix(Color4 other, float t) => Lerp(this, other, t) with { A = A };

    public byte[] ToBytes() => [Byte(R), Byte(G), Byte(B), Byte(A)];

    /// <summary>
    /// Adds a half before truncating, so 0.5 gives 128, then clamps what falls outside 0 to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
