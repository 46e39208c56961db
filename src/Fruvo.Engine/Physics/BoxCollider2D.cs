namespace Fruvo.Engine.Physics;

using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Settings = nkast.Aether.Physics2D.Settings;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

/// <summary>A box, for walls and floors: size and offset in the object's units, scaled per axis.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private Vector2 _builtSize;
    private Vector2 _builtCenter;
    private float _builtAngle;

    /// <summary>In the object's own units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            QueueSync();
        }
    }

    public Vector2 WorldSize
    {
        get
        {
            var scale = Transform.LossyScale;
            return new Vector2(_size.X * MathF.Abs(scale.X), _size.Y * MathF.Abs(scale.Y));
        }
    }

    /// <summary>The box around the rotated shape.</summary>
    public override Bounds Bounds
    {
        get
        {
            var c = Transform.TransformPoint(new Vector3(Offset, 0f));
            var half = WorldSize * 0.5f;
            var (sin, cos) = MathF.SinCos(Transform.Rotation);
            var ex = (MathF.Abs(cos) * half.X) + (MathF.Abs(sin) * half.Y);
            var ey = (MathF.Abs(sin) * half.X) + (MathF.Abs(cos) * half.Y);
            return new Bounds(new Vector2(c.X, c.Y), new Vector2(2f * ex, 2f * ey));
        }
    }

    private protected override Fixture CreateFixture(Body body, Vector2 center, float angle)
    {
        var size = WorldSize;
        _builtSize = size;
        _builtCenter = center;
        _builtAngle = angle;

        // Polygons carry a thin skin; shrink by it so that things rest against the box's true faces.
        var hx = MathF.Max((size.X * 0.5f) - Settings.PolygonRadius, 0.001f);
        var hy = MathF.Max((size.Y * 0.5f) - Settings.PolygonRadius, 0.001f);
        var vertices = PolygonTools.CreateRectangle(hx, hy, PhysicsConvert.ToAether(center), angle);
        return body.CreatePolygon(vertices, 1f);
    }

    private protected override ShapeUpdate UpdateShape(Fixture fixture, Vector2 center, float angle) =>
        WorldSize == _builtSize && center == _builtCenter && angle == _builtAngle ? ShapeUpdate.Unchanged : ShapeUpdate.Rebuild;
}
