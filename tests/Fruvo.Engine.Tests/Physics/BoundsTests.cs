/*
 * Checks the edge rules of axis-aligned bounds and how a box region derives its world bounds. The
 * first two tests share one static box and probe values on its edges and just beyond them. The
 * last builds a parent and child in an engine and compares the region's bounds with hand-computed
 * ones.
 */
namespace Fruvo.Engine.Tests.Physics;

using System.Numerics;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

public sealed class BoundsTests
{
    // A box from (-1, -2) to (1, 2).
    private static readonly Bounds Box = new(Vector2.Zero, new Vector2(2f, 4f));

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(-1f, -2f, true)]
    [InlineData(1f, 2f, true)]
    [InlineData(1.0001f, 0f, false)]
    [InlineData(0f, -2.0001f, false)]
    public void ContainsCountsTheEdges(float x, float y, bool inside)
    {
        Assert.Equal(inside, Box.Contains(new Vector2(x, y)));
        // The z of 5 must not matter: containment is decided on x and y.
        Assert.Equal(inside, Box.Contains(new Vector3(x, y, 5f)));
    }

    [Theory]
    [InlineData(2f, 0f, true)]
    [InlineData(0f, 4f, true)]
    [InlineData(2f, 4f, true)]
    [InlineData(2.0001f, 0f, false)]
    [InlineData(0f, -4.0001f, false)]
    [InlineData(0f, 0f, true)]
    public void IntersectsCountsTouchingEdges(float x, float y, bool touching)
    {
        // A box of the same size, moved by (x, y).
        var other = new Bounds(new Vector2(x, y), new Vector2(2f, 4f));
        Assert.Equal(touching, Box.Intersects(other));
        // Asked both ways round, since the answer must be symmetric. Half widths of 1 and 1 make x
        // = 2 the last touching offset.
        Assert.Equal(touching, other.Intersects(Box));
    }

    [Fact]
    public void RegionBoundsFollowTheObjectOffsetAndScale()
    {
        using var engine = new TestEngine();
        var parent = new SceneObject("Board");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var o = new SceneObject("Region", parent.Transform);
        o.Transform.LocalPosition = new Vector3(1f, 1f, 0f);
        var region = o.AddComponent<BoxRegion2D>();
        region.Size = new Vector2(1f, 2f);
        region.Offset = new Vector2(0.5f, 0f);

        // The parent doubles x: (1 + 0.5) * 2 = 3, and the width 1 becomes 2. The region spans x 2
        // to 4 and y 0 to 2, so (4, 0) is a corner.
        Assert.Equal(new Vector2(3f, 1f), region.Bounds.Center);
        Assert.Equal(new Vector2(2f, 2f), region.Bounds.Size);
        Assert.True(region.Contains(new Vector3(4f, 0f, 0f)));
        Assert.False(region.Contains(new Vector3(4.01f, 0f, 0f)));
    }
}
