/*
 * Checks that a simulation repeats exactly: a pile dropped after an earlier one is gone must fall
 * as it does in a new engine. DropPile runs a fixed layout for a fixed number of steps and returns
 * the final positions as text, which the tests compare for equality. Trace does the same for a
 * tween, sampling a position in each physics step at a chosen frame rate. A last test covers
 * running one engine inside another on the same thread.
 */
namespace Fruvo.Engine.Tests.Physics;

using System.Numerics;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Tweening;

public class FreshWorldTests
{
    [Fact]
    public void A_pile_dropped_after_the_last_one_was_destroyed_falls_as_in_a_new_engine()
    {
        using var fresh = new TestEngine();
        var expected = DropPile(fresh);

        using var used = new TestEngine();
        var first = new SceneObject("First");
        DropPile(used, first);
        first.Destroy();

        // Replaced in the same frame, before the old pile has left: the new one still starts in a fresh world.
        var actual = DropPile(used);

        Assert.Equal(expected, actual);
        // Two piles were dropped but only one renewal is counted, the one between them.
        Assert.Equal(1, used.Physics.Renewals);
    }

    [Fact]
    public void Bodies_kept_out_of_play_while_the_world_renews_come_back_as_new_ones()
    {
        using var fresh = new TestEngine();
        var expected = DropPile(fresh);

        // The same bodies are dropped again, switched off in between (as a pool keeps them) while the box that
        // held them goes: they come back into the new world still and counting no touches, as new bodies would.
        using var used = new TestEngine();
        var box = new SceneObject("First");
        var kept = new List<Fruvo.Engine.Physics.RigidBody2D>();
        DropPile(used, box, kept);
        foreach (var body in kept)
        {
            // Leaves the bodies with speeds that a new body would not have; if any of it survived,
            // the second pile would end up elsewhere.
            body.LinearVelocity = new Vector2(2f, 1f);
            body.AngularVelocity = 3f;
            body.SceneObject.SetActive(false);
        }

        box.Destroy();
        used.Host.RunFrames(1);
        // The bodies are inactive here, which is what makes DropPile take them up again in their
        // old order and so with their old radii.
        var actual = DropPile(used, reuse: kept);

        Assert.Equal(expected, actual);
        Assert.Equal(1, used.Physics.Renewals);
    }

    [Theory]
    [InlineData(30.0)]
    [InlineData(144.0)]
    public void A_tween_on_steps_moves_as_far_in_each_step_at_any_frame_rate(double framesPerSecond)
    {
        var sixty = Trace(60.0);

        Assert.Equal(sixty, Trace(framesPerSecond));
    }

    [Fact]
    public void An_engine_run_inside_another_gives_the_thread_back()
    {
        using var host = new TestEngine();
        using var inner = new EngineRuntime(new EngineOptions { Clock = TimeProvider.System, Paths = new EnginePaths("unused", "unused"), Nested = true });
        // Creating the nested engine must not displace the host as the thread's current engine.
        Assert.Same(host.Runtime, EngineRuntime.Current);

        EngineRuntime? seen = null;
        inner.RunAsCurrent(() => seen = EngineRuntime.Current);

        Assert.Same(inner, seen);
        Assert.Same(host.Runtime, EngineRuntime.Current);
    }

    private static List<Vector3> Trace(double framesPerSecond)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameDeltaSeconds = 1.0 / framesPerSecond,
            Configure = r => r.Scenes.Register(0, "Scenes/Test.scene", _ => { }),
        });
        host.Start();
        var moved = new SceneObject("Moved");
        var probe = new SceneObject("Probe").AddComponent<StepProbe>();
        probe.Target = moved.Transform;
        host.RunFrames(1);
        // The move lasts ten steps and twelve samples are kept, so the comparison also covers how
        // it ends.
        Tweens.MoveOnSteps(moved.Transform, new Vector3(3f, 0f, 0f), 10 * GameTime.FixedStep);
        // Drops the samples taken in the frame before the tween began.
        probe.Seen.Clear();
        while (probe.Seen.Count < 12)
        {
            host.RunFrames(1);
        }

        // A frame may run several steps or none, depending on its length, so the log can overshoot
        // twelve; the surplus is cut off.
        return probe.Seen.GetRange(0, 12);
    }

    private sealed class StepProbe : Component
    {
        public Transform? Target { get; set; }

        public List<Vector3> Seen { get; } = [];

        protected override void OnPhysicsStep() => Seen.Add(Target!.Position);
    }

    private static string DropPile(TestEngine engine, SceneObject? parent = null, List<Fruvo.Engine.Physics.RigidBody2D>? reuse = null)
    {
        var box = engine.BuildBox();
        if (parent != null)
        {
            box.Transform.SetParent(parent.Transform);
        }

        var bodies = new List<Fruvo.Engine.Physics.RigidBody2D>();
        for (var i = 0; i < 12; i++)
        {
            // Neighbours start about 0.5 apart while their radii add up to at least 0.62, so they
            // overlap and the solver has to push them apart.
            var at = new Vector2(-1.2f + (0.21f * i), -1f + (0.45f * i));
            Fruvo.Engine.Physics.RigidBody2D body;
            // On a first call with an empty list, circle i finds no entry i, is created and is
            // added. On a later call entry i exists and is reused if it was switched off.
            if (reuse is { Count: > 0 } && i < reuse.Count && !reuse[i].SceneObject.ActiveSelf)
            {
                body = reuse[i];
                body.Transform.SetPositionAndRotation(new Vector3(at, 0f), 0f);
                body.SceneObject.SetActive(true);
            }
            else
            {
                body = TestEngine.Circle(at, 0.3f + (0.02f * (i % 4)));
                reuse?.Add(body);

                // Bodies to be used again outlive the box; the others go with it.
                if (parent != null && reuse == null)
                {
                    body.Transform.SetParent(parent.Transform);
                }
            }

            bodies.Add(body);
        }

        engine.Steps(240);
        // The R format keeps every bit of a float and the invariant culture fixes the decimal
        // sign, so equal text means equal positions.
        return string.Join(';', bodies.Select(b => FormattableString.Invariant($"{b.Transform.Position.X:R},{b.Transform.Position.Y:R}")));
    }
}
