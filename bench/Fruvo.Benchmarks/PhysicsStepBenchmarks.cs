namespace Fruvo.Benchmarks;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board;
using Fruvo.Game.Fruits;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// One physics step of a board of 60 fruit-sized circles: through the engine's bridge (pending changes, the
/// step, positions back to transforms, contact callbacks) against the bare physics engine holding the same
/// bodies. "Awake" wakes every body before each step, as in play, where nearly every fruit is moving; "Settled"
/// is a pile at rest. <see cref="Fruits"/> "game" builds each fruit from the game's own templates (a body with
/// its picture, effect and collider objects below it, in a box of static wall bodies, with the fruit's contact
/// handler); "circles" is one object per circle between bare wall colliders.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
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

    [Params("game", "circles")]
    public string Fruits { get; set; } = "game";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register(0, "Scenes/Bench.scene", _ => { }),
        });
        _host.Start();
        _bridge = PhysicsWorld2D.Of(_host.Runtime);
        _iterations = new SolverIterations
        {
            VelocityIterations = _bridge.VelocityIterations,
            PositionIterations = _bridge.PositionIterations,
            TOIVelocityIterations = _bridge.VelocityIterations,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };

        // The bare world gets the same bodies at the same moments and steps in lockstep with the bridge's, so
        // both piles come to rest with the same history (and the physics engine's own bookkeeping of it).
        _bare = new World(new AetherVector2(_bridge.Gravity.X, _bridge.Gravity.Y));
        var game = Fruits == "game";
        var box = new SceneObject("Box");
        Wall(box, new Vector2(0f, -2.65f), new Vector2(5.39f, 1f), game);
        Wall(box, new Vector2(-2.195f, 4.85f), new Vector2(1f, 14f), game);
        Wall(box, new Vector2(2.195f, 4.85f), new Vector2(1f, 14f), game);
        RunInLockstep(1);

        var random = new Random(11);
        for (var i = 0; i < Circles; i++)
        {
            // Kinds 1 to 5 as the player is handed them: collider radius about 0.52 at scales 0.25 to 0.59. No
            // board manager owns these fruits, so two alike that touch do not merge.
            var kind = 1 + random.Next(5);
            var scale = 0.25f * MathF.Pow(1.24f, kind - 1);
            var at = new Vector3((random.NextSingle() * 2.6f) - 1.3f, 4f, 0f);
            var fruit = game ? GameFruit(at, kind, scale) : PlainCircle(at, scale);
            _bridgeBodies.Add(fruit);
            _bareBodies.Add(BareTwin(fruit));
            RunInLockstep(12);
        }

        for (var frames = 0; !_bridgeBodies.TrueForAll(b => !b.IsAwake); frames++)
        {
            if (frames > 3600)
            {
                throw new InvalidOperationException("The board did not settle within a minute.");
            }

            RunInLockstep(1);
        }

        // The bridge sends a resting pile to sleep sooner than the engine would: the bare pile sleeps with it.
        foreach (var body in _bareBodies)
        {
            body.Awake = false;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Settled")]
    public void BareSettled() => _bare.Step(Step, ref _iterations);

    [Benchmark]
    [BenchmarkCategory("Settled")]
    public void BridgeSettled() => _bridge.Step(Step);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Awake")]
    public void BareAwake()
    {
        for (var i = 0; i < _bareBodies.Count; i++)
        {
            _bareBodies[i].Awake = true;
        }

        _bare.Step(Step, ref _iterations);
    }

    [Benchmark]
    [BenchmarkCategory("Awake")]
    public void BridgeAwake()
    {
        for (var i = 0; i < _bridgeBodies.Count; i++)
        {
            _bridgeBodies[i].WakeUp();
        }

        _bridge.Step(Step);
    }

    private void RunInLockstep(int frames)
    {
        var before = _bridge.StepCount;
        _host.RunFrames(frames);
        for (var i = before; i < _bridge.StepCount; i++)
        {
            _bare.Step(Step, ref _iterations);
        }
    }

    /// <summary>The bridge body's twin in the bare world: same place, circle, material, mass and damping.</summary>
    private Body BareTwin(RigidBody2D twin)
    {
        var p = twin.Transform.Position;
        var body = _bare.CreateBody(new AetherVector2(p.X, p.Y), twin.Transform.Rotation, BodyType.Dynamic);
        body.IgnoreCCD = true;
        body.AngularDamping = twin.AngularDamping;
        var collider = twin.SceneObject.GetComponentInChildren<CircleCollider2D>()!;
        var scale = collider.Transform.LossyScale.X;
        var fixture = body.CreateCircle(collider.WorldRadius, 1f, new AetherVector2(collider.Offset.X * scale, collider.Offset.Y * scale));
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
        var inertia = body.Inertia;
        var mass = body.Mass;
        body.Mass = twin.Mass;
        body.Inertia = inertia * twin.Mass / mass;
        return body;
    }

    private void Wall(SceneObject parent, Vector2 centre, Vector2 size, bool staticBody)
    {
        var bare = _bare.CreateBody(new AetherVector2(centre.X, centre.Y), 0f, BodyType.Static);
        bare.IgnoreCCD = true;

        // The bridge's box keeps the polygon skin inside the face, as here.
        var fixture = bare.CreateRectangle(size.X - (2f * nkast.Aether.Physics2D.Settings.PolygonRadius), size.Y - (2f * nkast.Aether.Physics2D.Settings.PolygonRadius), 1f, AetherVector2.Zero);
        var wall = new SceneObject("Wall", parent.Transform);
        wall.Transform.LocalPosition = new Vector3(centre, 0f);
        if (staticBody)
        {
            wall.AddComponent<RigidBody2D>().BodyType = RigidBodyType2D.Static;
        }

        var collider = wall.AddComponent<BoxCollider2D>();
        collider.Size = size;
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
    }

    /// <summary>A fruit as the board makes one: the fruit and collider templates, the collider set to its kind.</summary>
    private static RigidBody2D GameFruit(Vector3 at, int kind, float scale)
    {
        var fruit = BoardTemplates.Fruit.Instantiate();
        var collider = BoardTemplates.Collider.Instantiate();
        fruit.Transform.Position = at;
        fruit.Transform.LocalScale = new Vector3(scale, scale, scale);
        fruit.fruvoObjectCollider = collider;
        collider.SetObject(fruit, kind);
        return fruit.body!;
    }

    private static RigidBody2D PlainCircle(Vector3 at, float scale)
    {
        var o = new SceneObject("Circle") { Tag = FruvoObject.Tag };
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(scale, scale, scale);
        var body = o.AddComponent<RigidBody2D>();
        o.AddComponent<CircleCollider2D>().Radius = 0.52f;
        o.AddComponent<ContactListener>();
        return body;
    }

    /// <summary>Takes the contact callbacks as a fruit does, so their delivery is measured.</summary>
    private sealed class ContactListener : Component
    {
        public int Contacts { get; private set; }

        protected override void OnContactBegin(Contact2D contact) => Contacts++;

        protected override void OnContactStay(Contact2D contact) => Contacts++;
    }
}
