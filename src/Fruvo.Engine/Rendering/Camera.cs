namespace Fruvo.Engine.Rendering;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>An orthographic camera in world units, y up; its object's position is the view's centre.</summary>
public sealed class Camera : Component
{
    public static Camera? Main => EngineRuntime.CurrentOrNull?.MainCamera;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = Color.FromHex("#FBE9C8");

    /// <summary>
    /// World units the picture is drawn moved by, for a shake: input still maps through the camera where it
    /// stands, so a tap during a shake lands where the player aimed.
    /// </summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Screen pixels (origin bottom left) to a world point on the plane z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var display = Runtime.Display;
        var unitsPerPixel = OrthographicSize * 2f / Math.Max(1, display.Height);
        var centre = Transform.Position;
        return new Vector3(
            centre.X + ((screen.X - (display.Width / 2f)) * unitsPerPixel),
            centre.Y + ((screen.Y - (display.Height / 2f)) * unitsPerPixel),
            0f);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var display = Runtime.Display;
        var pixelsPerUnit = Math.Max(1, display.Height) / (OrthographicSize * 2f);
        var centre = Transform.Position;
        return new Vector2(
            ((world.X - centre.X) * pixelsPerUnit) + (display.Width / 2f),
            ((world.Y - centre.Y) * pixelsPerUnit) + (display.Height / 2f));
    }

    protected override void OnCreated()
    {
        Runtime.MainCamera ??= this;
    }

    protected override void OnDestroyed()
    {
        if (Runtime.MainCamera == this)
        {
            Runtime.MainCamera = null;
        }
    }
}
