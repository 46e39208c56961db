/*
 * Covers bodies and their colliders from the outside: falling, resting, switching to kinematic,
 * scaling, changing parents, deactivation, gravity scale and bounciness. Each test builds its own
 * engine, changes properties or transforms, runs steps or seconds and compares positions with
 * values worked out by hand. Tests that need something to land on build the box; the others leave
 * the bodies in free space. Changes made on components reach the physics world at the next step,
 * or earlier through ApplyPendingChanges.
 */
namespace Fruvo.Engine.Tests.Physics;

using System.Numerics;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

public sealed class RigidBodyTests
{
    [Fact]
    public void DroppedCircleLandsOnTheFloorAndSettlesQuickly()
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var body = TestEngine.Circle(new Vector2(0.2f, 3.5f), 0.5f);
        // Radius 0.5 times 0.6 makes a circle of 0.3, the height above the floor that is expected
        // below.
        body.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);

        // Settled: resting within a hair of the floor and no longer moving, for good.
        var settledAt = -1.0;
        engine.Host.RunUntil(
            () =>
            {
                var resting = MathF.Abs(body.Transform.Position.Y - (TestEngine.FloorTop + 0.3f)) < 0.01f
                    && body.LinearVelocity.Length() < 0.02f;
                if (!resting)
                {
                    // Any movement restarts the wait, so a slow moment at the top of a bounce is
                    // not taken for rest.
                    settledAt = -1;
                }
                else if (settledAt < 0)
                {
                    // Keeps the time at which the rest began; the condition then holds only after
                    // more than 0.5 seconds without a break.
                    settledAt = engine.Runtime.Time.TimeSinceStart;
                }

                return settledAt >= 0 && engine.Runtime.Time.TimeSinceStart - settledAt > 0.5;
            },
            TimeSpan.FromSeconds(5),
            "The circle coming to rest");

        // Measures the beginning of the rest, not the end of the wait, so the extra half second is
        // not included.
        Assert.InRange(settledAt, 0.3, 1.5);
        Assert.Equal(TestEngine.FloorTop + 0.3f, body.Transform.Position.Y, 0.01f);
        Assert.Equal(0.2f, body.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void KinematicBodyStopsAndHoldsUpWhatLandsOnIt()
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var shelf = TestEngine.Circle(new Vector2(0f, 1f), 0.4f, "Shelf");
        engine.Seconds(0.2f);
        Assert.True(shelf.LinearVelocity.Y < -1f);

        shelf.IsKinematic = true;
        engine.Steps(1);
        // Read after the step that follows the switch, so it is the place where the shelf really
        // stopped.
        var heldAt = shelf.Transform.Position;
        Assert.Equal(Vector2.Zero, shelf.LinearVelocity);

        var dropped = TestEngine.Circle(new Vector2(0f, 3f), 0.3f, "Dropped");
        engine.Seconds(2f);
        // Exact equality: neither gravity nor the impact may move a kinematic body at all.
        Assert.Equal(heldAt, shelf.Transform.Position);
        // Balanced on top, the circle would be 0.4 + 0.3 = 0.7 higher; more than 0.4 is enough to
        // show that it did not fall past.
        Assert.True(dropped.Transform.Position.Y > heldAt.Y + 0.4f, $"dropped at {dropped.Transform.Position}");

        shelf.IsKinematic = false;
        engine.Seconds(2f);
        // The shelf rests at 0.4 above the floor, so a limit of 0.5 shows that it fell again once
        // it was dynamic.
        Assert.True(shelf.Transform.Position.Y < TestEngine.FloorTop + 0.5f, $"shelf at {shelf.Transform.Position}");
    }

    [Fact]
    public void ScaleChangeResizesTheCircle()
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var body = TestEngine.Circle(new Vector2(0f, -1f), 0.5f);
        body.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        engine.Seconds(1.5f);
        // 0.5 * 0.4 = 0.2. After the next change the larger factor gives 0.5 * 0.8 = 0.4.
        Assert.Equal(TestEngine.FloorTop + 0.2f, body.Transform.Position.Y, 0.01f);

        // The larger axis counts; the resting body wakes up to its new size.
        body.Transform.LocalScale = new Vector3(0.6f, 0.8f, 1f);
        engine.Seconds(1.5f);
        Assert.Equal(TestEngine.FloorTop + 0.4f, body.Transform.Position.Y, 0.01f);
        Assert.Equal(0.4f, body.GetComponent<CircleCollider2D>()!.WorldRadius, 0.0001f);
    }

    [Fact]
    public void ColliderMovedToAnotherBodyJoinsItBeforeTheNextStep()
    {
        using var engine = new TestEngine();
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(-1f, 0f, 0f);
        var bodyA = a.AddComponent<RigidBody2D>();
        // Without gravity both bodies stay where they are placed, and only the collider changes
        // hands.
        bodyA.GravityScale = 0f;
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(1f, 0f, 0f);
        var bodyB = b.AddComponent<RigidBody2D>();
        bodyB.GravityScale = 0f;

        var colliderObject = new SceneObject("Collider", a.Transform);
        var collider = colliderObject.AddComponent<CircleCollider2D>();
        collider.Radius = 0.25f;
        engine.Steps(1);
        Assert.Same(bodyA, collider.AttachedRigidbody);
        Assert.Same(bodyA.Body, collider.Fixture!.Body);

        // As the fruits' pooled colliders are handed over: a new parent, local position zero.
        colliderObject.Transform.SetParent(b.Transform, false);
        colliderObject.Transform.LocalPosition = Vector3.Zero;
        // Brings the new parent into the physics world without running a step, so the checks below
        // see the handover alone.
        engine.Physics.ApplyPendingChanges();
        Assert.Same(bodyB, collider.AttachedRigidbody);
        Assert.Same(bodyB.Body, collider.Fixture!.Body);
        // The collider must leave the old body's list as well as join the new one; otherwise it
        // would count for both.
        Assert.Empty(bodyA.AttachedColliders);
        Assert.Equal(collider, Assert.Single(bodyB.AttachedColliders));

        // Back to the scene root and deactivated, as a pool keeps it: out of the world.
        colliderObject.Transform.SetParent(null);
        colliderObject.SetActive(false);
        engine.Steps(1);
        Assert.Null(collider.AttachedRigidbody);
        Assert.Null(collider.Fixture);
        Assert.Empty(bodyB.AttachedColliders);
    }

    [Fact]
    public void DeactivatedBodyLeavesTheSimulationAndComesBackWhereItIsPlaced()
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var body = TestEngine.Circle(new Vector2(0f, 0f), 0.3f);
        engine.Seconds(1f);
        body.SceneObject.SetActive(false);
        // Moved while out of the simulation: nothing may overwrite this position until the object
        // is active again.
        body.Transform.Position = new Vector3(1f, 2f, 0f);
        engine.Seconds(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 0f), body.Transform.Position);

        body.SceneObject.SetActive(true);
        engine.Steps(1);
        Assert.Equal(1f, body.Transform.Position.X, 0.001f);
        // The step after the return has already let it fall a little from 2, so a narrow range is
        // checked instead of the exact height.
        Assert.InRange(body.Transform.Position.Y, 1.9f, 2f);
        engine.Seconds(1.5f);
        Assert.Equal(TestEngine.FloorTop + 0.3f, body.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void OffsetAndRadiusAreInTheObjectsUnits()
    {
        using var engine = new TestEngine();
        var body = TestEngine.Circle(new Vector2(1f, 1f), 0.52f);
        body.GravityScale = 0f;
        body.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var collider = body.GetComponent<CircleCollider2D>()!;
        collider.Offset = new Vector2(0f, 0.2f);
        engine.Steps(1);

        // Looks at the engine's own shape, whose position is relative to the body, while Bounds is
        // in world units.
        var shape = (nkast.Aether.Physics2D.Collision.Shapes.CircleShape)collider.Fixture!.Shape;
        // Scale 0.5 applies to both values: 0.52 becomes 0.26 and the offset 0.2 becomes 0.1. The
        // world centre is then 1 + 0.1 = 1.1, and the size is the diameter, 0.52.
        Assert.Equal(0.26f, shape.Radius, 0.0001f);
        Assert.Equal(0.1f, shape.Position.Y, 0.0001f);
        Assert.Equal(new Vector2(1f, 1.1f), collider.Bounds.Center);
        Assert.Equal(new Vector2(0.52f, 0.52f), collider.Bounds.Size);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void GravityScaleScalesTheFall(float scale)
    {
        using var engine = new TestEngine();
        var body = TestEngine.Circle(new Vector2(0f, 0f), 0.3f);
        body.GravityScale = scale;
        engine.Steps(30);

        // Half a second of free fall under the world's gravity, scaled.
        var expected = 0.5f * engine.Physics.Gravity.Y * scale * 0.25f;
        // Moving in 30 separate steps strays slightly from the formula, hence the 5 percent. For
        // scale 0 the expected distance is 0 and the 0.001 is all that remains.
        Assert.Equal(expected, body.Transform.Position.Y, MathF.Abs(expected * 0.05f) + 0.001f);
        Assert.Equal(engine.Physics.Gravity.Y * scale * 0.5f, body.LinearVelocity.Y, 0.01f);
    }

    [Fact]
    public void AGravityScaleChangedInFlightTakesHoldAtTheNextStep()
    {
        using var engine = new TestEngine();
        var body = TestEngine.Circle(new Vector2(0f, 0f), 0.3f);
        engine.Steps(30);
        body.GravityScale = 3f;
        var before = body.LinearVelocity.Y;
        engine.Steps(30);
        // Compares the speed gained, not the total: half a second at scale 3 adds 1.5 times
        // gravity to what the body already had.
        Assert.Equal(before + (engine.Physics.Gravity.Y * 3f * 0.5f), body.LinearVelocity.Y, 0.02f);

        body.GravityScale = 1f;
        before = body.LinearVelocity.Y;
        engine.Steps(30);
        Assert.Equal(before + (engine.Physics.Gravity.Y * 0.5f), body.LinearVelocity.Y, 0.02f);
    }

    [Theory]
    [InlineData(0.9f, 0.5f, 2f)]
    [InlineData(null, -2f, -1.8f)]
    public void BouncinessIsTheCollidersOwn(float? bounciness, float minPeak, float maxPeak)
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var body = TestEngine.Circle(new Vector2(0f, 2f), 0.3f);
        // With null the collider keeps its default material, and the narrow range just above the
        // floor then allows hardly any bounce.
        if (bounciness is { } b)
        {
            body.GetComponent<CircleCollider2D>()!.Material = new PhysicsMaterial2D(0.6f, b);
        }

        var probe = body.SceneObject.AddComponent<ContactProbe>();
        engine.Host.RunUntil(() => probe.Events.Count > 0, TimeSpan.FromSeconds(2), "The landing");
        // Starts at the lowest float because the heights can be negative. The peak is taken only
        // after the landing, so the drop height of 2 does not count.
        var peak = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            engine.Steps(1);
            peak = MathF.Max(peak, body.Transform.Position.Y);
        }

        Assert.InRange(peak, minPeak, maxPeak);
    }
}
