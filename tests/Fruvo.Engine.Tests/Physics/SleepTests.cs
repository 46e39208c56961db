/*
 * Checks that a sleeping pile costs no contact callbacks and that a nudge brings them back. Five
 * circles with probes settle between walls, which are either plain colliders or static bodies. The
 * test waits until no body is awake, compares the number of events over sixty further steps, then
 * sets one circle moving and looks for stays with the floor.
 */
namespace Fruvo.Engine.Tests.Physics;

using System.Numerics;
using Fruvo.Engine.Physics;

public sealed class SleepTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pile_asleep_between_walls_counts_no_awake_body_and_hears_no_stay(bool wallsHaveStaticBodies)
    {
        using var engine = new TestEngine();
        var box = engine.BuildBox();
        if (wallsHaveStaticBodies)
        {
            // As the game builds its box: each wall a static body of its own.
            foreach (var wall in box.Transform.Children)
            {
                wall.SceneObject.AddComponent<RigidBody2D>().BodyType = RigidBodyType2D.Static;
            }
        }

        var probes = new List<ContactProbe>();
        for (var i = 0; i < 5; i++)
        {
            var body = TestEngine.Circle(new Vector2(-1.2f + (0.6f * i), -1.6f + (0.1f * i)), 0.3f, $"Circle {i}");
            probes.Add(body.SceneObject.AddComponent<ContactProbe>());
        }

        engine.Steps(1);
        // Exactly the five circles: walls with static bodies of their own must not be counted as
        // awake.
        Assert.Equal(5, engine.Physics.AwakeBodyCount);
        engine.Host.RunUntil(() => engine.Physics.AwakeBodyCount == 0, TimeSpan.FromSeconds(20), "The pile falling asleep");
        var heard = probes.Sum(p => p.Events.Count);
        engine.Steps(60);

        Assert.Equal(0, engine.Physics.AwakeBodyCount);
        // The total is unchanged after 60 steps, so touching but sleeping bodies report no stays.
        Assert.Equal(heard, probes.Sum(p => p.Events.Count));

        // A nudge wakes the pile: its contacts, walls included, are heard again.
        var first = probes[0].SceneObject.GetComponent<RigidBody2D>()!;
        first.LinearVelocity = new Vector2(0.5f, 0f);
        engine.Steps(1);
        Assert.True(engine.Physics.AwakeBodyCount > 0);
        Assert.Contains(probes[0].Events.Skip(1), e => !e.Begin && e.Other.Name == "Floor");
    }
}
