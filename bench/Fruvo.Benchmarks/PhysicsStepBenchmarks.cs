namespace Fruvo.Benchmarks;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// One physics step of a board of 60 fruit-sized circles: through the engine's bridge (pending changes, the
/// step, positions back to transforms, contact callbacks) against the bare physics engine holding the same
/// bodies. "Settled" is a pile at rest, as a board mostly is; "Awake" wakes every body before each step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Circles = 60;
    private const float Step = 1f / 60f;
    private readonly List<RigidBody2D> _bridgeBodies = [];
    private readonly List<Body> _bareBodies = [];
    private HeadlessHost _host = null!;
    private PhysicsWorld2D _bridge = null!;
    private World _bare = null!;
    private SolverIterations _iterations;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register(0, "Scenes/Bench.scene", _ => { }),
        });
        _host.Start();
        _bridge = PhysicsWorld2D.Of(_host.Runtime);
        var box = new SceneObject("Box");
        Wall(box, new Vector2(0f, -2.65f), new Vector2(5.39f, 1f));
        Wall(box, new Vector2(-2.195f, 4.85f), new Vector2(1f, 14f));
        Wall(box, new Vector2(2.195f, 4.85f), new Vector2(1f, 14f));

        var random = new Random(11);
        for (var i = 0; i < Circles; i++)
        {
            // Kinds 1 to 5 as the player is handed them: collider radius 0.52 at scales 0.25 to 0.59.
            var scale = 0.25f * MathF.Pow(1.24f, random.Next(5));
            var o = new SceneObject($"Fruit {i}") { Tag = "object" };
            o.Transform.Position = new Vector3((random.NextSingle() * 2.6f) - 1.3f, 4f, 0f);
            o.Transform.LocalScale = new Vector3(scale, scale, scale);
            _bridgeBodies.Add(o.AddComponent<RigidBody2D>());
            o.AddComponent<CircleCollider2D>().Radius = 0.52f;
            o.AddComponent<ContactListener>();
            _host.RunFrames(12);
        }

        _host.RunUntil(() => _bridge.AwakeBodyCount == 0, TimeSpan.FromSeconds(60), "The board settling");

        // The bare world: the same bodies where the bridge's came to rest, with the same settings.
        _iterations = new SolverIterations
        {
            VelocityIterations = _bridge.VelocityIterations,
            PositionIterations = _bridge.PositionIterations,
            TOIVelocityIterations = _bridge.VelocityIterations,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        _bare = new World(new AetherVector2(_bridge.Gravity.X, _bridge.Gravity.Y));
        var walls = _bare.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        walls.IgnoreCCD = true;
        foreach (var child in box.Transform.Children)
        {
            var c = child.SceneObject.GetComponent<BoxCollider2D>()!;
            var p = child.Position;
            var f = walls.CreateRectangle(c.Size.X - 0.02f, c.Size.Y - 0.02f, 1f, new AetherVector2(p.X, p.Y));
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }

        foreach (var b in _bridgeBodies)
        {
            var p = b.Transform.Position;
            var body = _bare.CreateBody(new AetherVector2(p.X, p.Y), b.Transform.Rotation, BodyType.Dynamic);
            body.IgnoreCCD = true;
            body.AngularDamping = b.AngularDamping;
            var collider = b.GetComponent<CircleCollider2D>()!;
            var fixture = body.CreateCircle(collider.WorldRadius, 1f);
            fixture.Friction = collider.Friction;
            fixture.Restitution = collider.Bounciness;
            var inertia = body.Inertia;
            var mass = body.Mass;
            body.Mass = b.Mass;
            body.Inertia = inertia * b.Mass / mass;
            _bareBodies.Add(body);
        }

        for (var i = 0; i < 600; i++)
        {
            _bare.Step(Step, ref _iterations);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BareSettled() => _bare.Step(Step, ref _iterations);

    [Benchmark]
    public void BridgeSettled() => _bridge.Step(Step);

    [Benchmark]
    public void BareAwake()
    {
        for (var i = 0; i < _bareBodies.Count; i++)
        {
            _bareBodies[i].Awake = true;
        }

        _bare.Step(Step, ref _iterations);
    }

    [Benchmark]
    public void BridgeAwake()
    {
        for (var i = 0; i < _bridgeBodies.Count; i++)
        {
            _bridgeBodies[i].WakeUp();
        }

        _bridge.Step(Step);
    }

    private static void Wall(SceneObject parent, Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject("Wall", parent.Transform);
        wall.Transform.LocalPosition = new Vector3(centre, 0f);
        wall.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>Takes the contact callbacks as a fruit does, so their delivery is measured.</summary>
    private sealed class ContactListener : Component
    {
        public int Contacts { get; private set; }

        protected override void OnContactBegin(Contact2D contact) => Contacts++;

        protected override void OnContactStay(Contact2D contact) => Contacts++;
    }
}
