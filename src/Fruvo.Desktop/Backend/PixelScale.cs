namespace Fruvo.Desktop.Backend;

using System.Numerics;

/// <summary>
/// Framebuffer pixels per window unit: 1 on most displays, 2 (or 1.25, 1.5) on a high-DPI one. The window's
/// drawing is laid out in window units and the window library scales it to the framebuffer; what is rasterised
/// ahead (the font atlases) is made at framebuffer pixels, so a glyph is one texel a pixel at every scale.
/// </summary>
public readonly record struct PixelScale
{
    public PixelScale(float value)
    {
        // A display that reports nothing usable is taken as a plain one.
        Value = float.IsFinite(value) && value >= 0.25f && value <= 8f ? value : 1f;
    }

    public static PixelScale One => new(1f);

    public float Value { get; }

    /// <summary>The scale the window library reports (GetWindowScaleDPI), the larger axis if they differ.</summary>
    public static PixelScale From(Vector2 dpi) => new(MathF.Max(dpi.X, dpi.Y));

    /// <summary>The pixel size to rasterise a font at for text about <paramref name="windowSize"/> window units tall.</summary>
    public int FontPixels(float windowSize, int least = 4) => Math.Max(least, (int)MathF.Round(windowSize * Value));

    /// <summary>The window size of text whose font was rasterised at <paramref name="fontPixels"/>: drawn at it, a texel covers a pixel.</summary>
    public float WindowSize(int fontPixels) => fontPixels / Value;

    /// <summary>A window coordinate moved to the nearest framebuffer pixel, so a glyph is not resampled between two.</summary>
    public float Snap(float windowUnits) => MathF.Round(windowUnits * Value) / Value;
}
