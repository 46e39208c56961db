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
        Tweens.MoveOnSteps(moved.Transform, new Vector3(3f, 0f, 0f), 10 * GameTime.FixedStep);
        probe.Seen.Clear();
        while (probe.Seen.Count < 12)
        {
            host.RunFrames(1);
        }

        return probe.Seen.GetRange(0, 12);
    }

    private sealed class StepProbe : Component
    {
        public Transform? Target { get; set; }

        public List<Vector3> Seen { get; } = [];

        protected override void OnPhysicsStep() => Seen.Add(Target!.Position);
    }

    private static string DropPile(TestEngine engine, SceneObject? parent = null)
    {
        var box = engine.BuildBox();
        if (parent != null)
        {
            box.Transform.SetParent(parent.Transform);
        }

        var bodies = new List<Fruvo.Engine.Physics.RigidBody2D>();
        for (var i = 0; i < 12; i++)
        {
            var body = TestEngine.Circle(new Vector2(-1.2f + (0.21f * i), -1f + (0.45f * i)), 0.3f + (0.02f * (i % 4)));
            if (parent != null)
            {
                body.Transform.SetParent(parent.Transform);
            }

            bodies.Add(body);
        }

        engine.Steps(240);
        return string.Join(';', bodies.Select(b => FormattableString.Invariant($"{b.Transform.Position.X:R},{b.Transform.Position.Y:R}")));
    }
}
