namespace Fruvo.Engine.Rendering;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>A filled circle on its object: a plain stand-in for a fruit's picture.</summary>
public sealed class CircleRenderer : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>In the object's own units, scaled by the larger axis of its lossy scale.</summary>
    public float Radius { get; set; } = 0.5f;

    public Vector2 Offset { get; set; }

    /// <summary>A darker ring of this width in object units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black.WithAlpha(0.25f);

    /// <summary>Higher draws on top.</summary>
    public int SortingOrder { get; set; }

    public float WorldRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }
}
