namespace Fruvo.Engine.Physics;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>
/// An axis-aligned area that takes no part in collisions: the board region, the touch area, the drag-cancel
/// area. Size and offset are in the object's units, scaled by its lossy scale; rotation plays no part.
/// </summary>
public sealed class BoxRegion2D : Component
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set => _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
    }

    public Vector2 Offset { get; set; }

    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            var scale = t.LossyScale;
            var position = t.Position;
            var center = new Vector2(position.X + (Offset.X * scale.X), position.Y + (Offset.Y * scale.Y));
            return new Bounds(center, new Vector2(_size.X * scale.X, _size.Y * scale.Y));
        }
    }

    public bool Contains(Vector2 point) => Bounds.Contains(point);

    public bool Contains(Vector3 point) => Bounds.Contains(point);
}
