namespace Fruvo.Desktop.Backend;

using System.Numerics;

/// <summary>The largest 9:16 area that fits the window, centred; the rest is bars.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Width / ReferenceWidth;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        var w = MathF.Floor(ReferenceWidth * scale);
        var h = MathF.Floor(ReferenceHeight * scale);
        return new Letterbox(MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>A window point (origin top left) as a game screen point (origin bottom left of the area).</summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A game screen point back to a window point.</summary>
    public Vector2 ToWindow(Vector2 screen) => new(X + screen.X, Y + (Height - screen.Y));
}
