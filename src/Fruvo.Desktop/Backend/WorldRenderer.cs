namespace Fruvo.Desktop.Backend;

using Fruvo.Engine;
using Fruvo.Engine.Rendering;
using Raylib_cs;
using EngineColor = Fruvo.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

/// <summary>Draws the engine's scene into the letterboxed area of the window.</summary>
public sealed class WorldRenderer(EngineRuntime runtime)
{
    public Letterbox Letterbox { get; set; }

    public static RayColor ToRay(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    public void Draw()
    {
        var box = Letterbox;
        var background = Camera.Main?.BackgroundColor ?? EngineColor.Black;
        Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, ToRay(background));
        _ = runtime;
    }

    public void Unload()
    {
    }
}
