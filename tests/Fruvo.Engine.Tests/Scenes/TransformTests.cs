/*
 * Checks world position, rotation and scale through three nested transforms against a separate
 * calculation in double precision. The test builds the chain root, middle, inner, then walks the
 * same chain with Place, carrying position, angle and scale from parent to child. Finally it maps
 * a point to world space and back again.
 */
namespace Fruvo.Engine.Tests.Scenes;

using System.Numerics;
using Fruvo.Engine.Scenes;

public class TransformTests
{
    /// <summary>Three nested objects, each moved, turned and scaled; the point is in the innermost one's frame.</summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0.3f, -0.2f)]
    [InlineData(2f, -1f, 1.5f, 0.6f, 0.25f, 0.5f, 0.1f, 0.4f)]
    [InlineData(-3f, 4f, 0.8f, -1.2f, 2.5f, 2f, -0.7f, 0.05f)]
    public void World_pose_and_points_follow_every_parent(float x, float y, float scale, float turn, float childX, float childScale, float pointX, float pointY)
    {
        using var host = EngineFixture.StartEmpty();
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(x, y, 0f);
        root.Transform.LocalRotation = turn;
        // X and Y share one scale, so angles simply add and scales simply multiply down the chain;
        // Place depends on that.
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var middle = new SceneObject("middle", root.Transform);
        middle.Transform.LocalPosition = new Vector3(childX, 0.5f, 0f);
        middle.Transform.LocalRotation = -turn / 2f;
        middle.Transform.LocalScale = new Vector3(childScale, childScale, 1f);
        var inner = new SceneObject("inner", middle.Transform);
        inner.Transform.LocalPosition = new Vector3(0.2f, -0.1f, 0f);
        inner.Transform.LocalRotation = 0.3f;

        // The same sums in double precision, one parent at a time.
        var (px, py, pr, ps) = ((double)x, (double)y, (double)turn, (double)scale);
        (px, py) = Place(px, py, pr, ps, childX, 0.5);
        (pr, ps) = (pr - (turn / 2.0), ps * childScale);
        (px, py) = Place(px, py, pr, ps, 0.2, -0.1);
        // Added only after the inner origin is placed, because an object's own turn moves its
        // points but not its origin.
        pr += 0.3;
        var (wx, wy) = Place(px, py, pr, ps, pointX, pointY);

        var t = inner.Transform;
        Assert.Equal(px, t.Position.X, 4);
        Assert.Equal(py, t.Position.Y, 4);
        Assert.Equal(pr, t.Rotation, 4);
        Assert.Equal(ps, t.LossyScale.X, 4);
        var world = t.TransformPoint(new Vector3(pointX, pointY, 0f));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);

        var back = t.InverseTransformPoint(world);
        Assert.Equal(pointX, back.X, 4);
        Assert.Equal(pointY, back.Y, 4);

        // A child's position is its parent's point for its local position, to the bit.
        Assert.Equal(middle.Transform.TransformPoint(t.LocalPosition), t.Position);
    }

    /// <summary>
    /// Scales the local point, turns it, then adds the parent's position. With the second data row,
    /// middle at (0.25, 0.5) under position (2, -1), angle 0.6 and scale 1.5 scales to (0.375,
    /// 0.75) and lands near (1.886, -0.169).
    /// </summary>
    private static (double X, double Y) Place(double x, double y, double rotation, double scale, double localX, double localY)
    {
        var (sin, cos) = Math.SinCos(rotation);
        return (x + (localX * scale * cos) - (localY * scale * sin), y + (localX * scale * sin) + (localY * scale * cos));
    }
}
