namespace Fruvo.Engine.Physics;

using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

/// <summary>A circle; its radius in world units is the radius times the larger axis of the lossy scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>In the object's own units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(0f, value);
            QueueSync();
        }
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => _radius * UniformScale;

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            // Centre and radius from one walk up the transforms, as the two properties each work them out.
            var (centre, r) = WorldCircle;
            return new Bounds(centre, new Vector2(2f * r, 2f * r));
        }
    }

    /// <summary><see cref="WorldCenter"/> and <see cref="WorldRadius"/> at once, for the price of one.</summary>
    public (Vector2 Center, float Radius) WorldCircle
    {
        get
        {
            var (centre, scale) = Transform.TransformPointAndScale(new Vector3(Offset, 0f));
            return (new Vector2(centre.X, centre.Y), Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
        }
    }

    // The engine rejects a zero radius; a vanishing circle still needs a shape to keep its place.
    private float PhysicalRadius => MathF.Max(WorldRadius, 0.001f);

    private protected override Fixture CreateFixture(Body body, Vector2 center, float angle) =>
        body.CreateCircle(PhysicalRadius, 1f, PhysicsConvert.ToAether(center));

    private protected override bool Refit(Fixture spare, Vector2 center, float angle)
    {
        if (spare.Shape is not CircleShape circle || circle.Density != 1f)
        {
            return false;
        }

        circle.Radius = PhysicalRadius;
        circle.Position = PhysicsConvert.ToAether(center);
        return true;
    }

    private protected override ShapeUpdate UpdateShape(Fixture fixture, Vector2 center, float angle)
    {
        if (fixture.Shape is not CircleShape circle)
        {
            return ShapeUpdate.Rebuild;
        }

        var radius = PhysicalRadius;
        var position = PhysicsConvert.ToAether(center);
        if (circle.Radius == radius && circle.Position == position)
        {
            return ShapeUpdate.Unchanged;
        }

        circle.Radius = radius;
        circle.Position = position;
        return ShapeUpdate.Updated;
    }
}
