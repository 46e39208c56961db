namespace Fruvo.Engine.Physics;

using System.Numerics;

/// <summary>An axis-aligned box in world units. Its edges belong to it: touching counts as inside.</summary>
public readonly record struct Bounds
{
    public Bounds(Vector2 center, Vector2 size)
    {
        Center = center;
        Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    public Vector2 Center { get; }

    public Vector2 Size { get; }

    public Vector2 Extents => Size * 0.5f;

    public Vector2 Min => Center - Extents;

    public Vector2 Max => Center + Extents;

    public static Bounds FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector2 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>The point's x and y; z plays no part.</summary>
    public bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    public bool Intersects(Bounds other)
    {
        var min = Min;
        var max = Max;
        var otherMin = other.Min;
        var otherMax = other.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X && min.Y <= otherMax.Y && max.Y >= otherMin.Y;
    }
}
