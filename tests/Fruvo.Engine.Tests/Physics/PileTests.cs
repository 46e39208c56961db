/*
 * Drops forty random circles into the box, one by one, and requires that none gets through a wall
 * or the floor and that the pile then comes to rest. While the circles fall, each frame is checked
 * with a loose bound on their centres. After four seconds of settling, thirty more are watched
 * with a tight bound that includes the radius, and with the peak kinetic energy. The fixed seeds
 * make each run drop the same circles.
 */
namespace Fruvo.Engine.Tests.Physics;

using System.Numerics;
using Fruvo.Engine.Physics;

public sealed class PileTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(9)]
    public void FortyDroppedCirclesStayInTheBoxAndComeToRest(int seed)
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var random = new Random(seed);
        var bodies = new List<(RigidBody2D Body, float Radius)>();
        for (var i = 0; i < 40; i++)
        {
            // Dropped as a player drops them: one at a time, anywhere across the box, from above the pile.
            var radius = 0.3f + (0.3f * random.NextSingle());
            var x = (random.NextSingle() * 2f - 1f) * (TestEngine.InnerHalfWidth - radius);
            bodies.Add((TestEngine.Circle(new Vector2(x, 9.5f), radius, $"Circle {i}"), radius));
            for (var frame = 0; frame < 24; frame++)
            {
                engine.Host.RunFrames(1);
                // Checked after each frame, as a fast circle could otherwise slip out and be
                // noticed only much later.
                AssertNothingPassedThrough(bodies);
            }
        }

        engine.Seconds(4f);
        var worst = 0f;
        for (var second = 0; second < 30; second++)
        {
            for (var frame = 0; frame < 60; frame++)
            {
                engine.Host.RunFrames(1);
                // Keeps the highest value of any frame, so a single twitch in the thirty seconds
                // is enough to fail.
                worst = MathF.Max(worst, KineticEnergy(bodies));
            }

            AssertInsideBox(bodies);
        }

        Assert.True(worst < 1e-3f, $"kinetic energy reached {worst} while the pile should rest");
        Assert.Equal(0, engine.Physics.AwakeBodyCount);
    }

    private static float KineticEnergy(List<(RigidBody2D Body, float Radius)> bodies)
    {
        var total = 0f;
        foreach (var (body, radius) in bodies)
        {
            var v = body.LinearVelocity;
            var w = body.AngularVelocity;
            total += (0.5f * body.Mass * v.LengthSquared()) + (0.25f * body.Mass * radius * radius * w * w);
        }

        return total;
    }

    // A landing circle may sink into the floor for a step before the solver pushes it out; its centre never
    // gets past a face.
    private static void AssertNothingPassedThrough(List<(RigidBody2D Body, float Radius)> bodies)
    {
        foreach (var (body, radius) in bodies)
        {
            var p = body.Transform.Position;
            Assert.True(
                MathF.Abs(p.X) < TestEngine.InnerHalfWidth && p.Y > TestEngine.FloorTop,
                $"{body.SceneObject.Name} of radius {radius} at {p} is passing through the box");
        }
    }

    private static void AssertInsideBox(List<(RigidBody2D Body, float Radius)> bodies)
    {
        // A circle may press into a wall by the solver's slop, never further.
        const float Slop = 0.02f;
        foreach (var (body, radius) in bodies)
        {
            var p = body.Transform.Position;
            Assert.True(
                MathF.Abs(p.X) <= TestEngine.InnerHalfWidth - radius + Slop && p.Y >= TestEngine.FloorTop + radius - Slop,
                $"{body.SceneObject.Name} of radius {radius} at {p} has left the box");
        }
    }
}
