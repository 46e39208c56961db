namespace Fruvo.Sim;

using System.Diagnostics;
using System.Numerics;
using Fruvo.Engine.Physics;
using Fruvo.Game.Fruits;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// A round replayed in a bare physics world: the same walls and fruit bodies (circle, material, mass, damping,
/// solver iterations), each drop at the same physics step, kind and place, and each merge at the step the game made
/// it: its two fruits leave and the next kind appears at their merge point, growing from the smaller kind's size to
/// its own over the game's 0.3 s; a pile at rest is sent to sleep by the bridge's rule. The replay follows the
/// game's merges rather than finding its own, so that the same fruits are in the box at every step (the policy
/// aimed each drop at the game's board). No engine, no game, no frames: the shortest code that does the round's
/// physics, to time the game's round against.
/// </summary>
public sealed class BareReplay
{
    // As the bridge's: a pile whose every awake body stays below these speeds for its rest time goes to sleep.
    private const float LinearTolerance = 0.05f;
    private const float AngularTolerance = 0.15f;

    // A merged fruit grows to its size over the game's grow and settle, 0.3 s of steps.
    private static readonly int GrowSteps = (int)MathF.Round(0.3f / Fruvo.Engine.GameTime.FixedStep);

    private readonly List<Wall> _walls = [];
    private readonly List<Event> _events = [];
    private readonly Dictionary<int, Body> _bodies = [];
    private readonly Dictionary<int, int> _kinds = [];
    private readonly List<Body> _fruits = [];
    private readonly List<(Body Body, int Kind, int Step)> _growing = [];
    private FruitBody _fruit;
    private bool _fruitKnown;

    /// <summary>A wall or floor of the box: world centre and size, and its material.</summary>
    private readonly record struct Wall(Vector2 Centre, Vector2 Size, float Friction, float Restitution);

    /// <summary>
    /// After <see cref="Step"/> physics steps of the round: fruit <see cref="Id"/> of <see cref="Kind"/> appears, at
    /// <see cref="Position"/> for a drop, or in place of fruits <see cref="A"/> and <see cref="B"/> for a merge.
    /// </summary>
    private readonly record struct Event(long Step, int Id, int Kind, Vector2 Position, int A, int B);

    // What every fruit body has alike: its material, mass and damping.
    private readonly record struct FruitBody(float Friction, float Restitution, float Mass, float LinearDamping, float AngularDamping);

    /// <summary>Notes the box's walls and floor from the round's board.</summary>
    public void ReadBox(IEnumerable<BoxCollider2D> walls)
    {
        foreach (var wall in walls)
        {
            var bounds = wall.Bounds;
            AddWall(bounds.Center, bounds.Size, wall.Friction, wall.Bounciness);
        }
    }

    public void AddWall(Vector2 centre, Vector2 size, float friction, float restitution) =>
        _walls.Add(new Wall(centre, size, friction, restitution));

    /// <summary>The material, mass and damping every fruit body has.</summary>
    public void SetFruitBody(float friction, float restitution, float mass, float linearDamping, float angularDamping)
    {
        _fruit = new FruitBody(friction, restitution, mass, linearDamping, angularDamping);
        _fruitKnown = true;
    }

    /// <summary>Fruit <paramref name="id"/> of a kind dropped at a point after <paramref name="step"/> steps.</summary>
    public void Dropped(long step, int id, int kind, Vector2 at) => _events.Add(new Event(step, id, kind, at, -1, -1));

    /// <summary>Fruit <paramref name="id"/> of a kind made after <paramref name="step"/> steps from fruits a and b.</summary>
    public void Merged(long step, int a, int b, int id, int kind) => _events.Add(new Event(step, id, kind, default, a, b));

    /// <summary>The fruits in the box after <see cref="Run"/>, by kind.</summary>
    public IReadOnlyList<int> Kinds()
    {
        var kinds = new List<int>(_bodies.Count);
        foreach (var (id, _) in _bodies)
        {
            kinds.Add(_kinds[id]);
        }

        return kinds;
    }

    /// <summary>Where fruit <paramref name="id"/> is after <see cref="Run"/>; none once it has merged away.</summary>
    public Vector2? PositionOf(int id) => _bodies.TryGetValue(id, out var body) ? new Vector2(body.Position.X, body.Position.Y) : null;

    /// <summary>Notes a drop after <paramref name="step"/> steps: the fruit as it appeared, before any step moved it.</summary>
    public void Dropped(long step, FruvoObject fruit)
    {
        var p = fruit.Transform.Position;
        Dropped(step, fruit.ObjectId, fruit.MergeCount, new Vector2(p.X, p.Y));
        if (!_fruitKnown && fruit.body is { } body && fruit.fruvoObjectCollider?.coll is { } collider)
        {
            SetFruitBody(collider.Friction, collider.Bounciness, body.Mass, body.LinearDamping, body.AngularDamping);
        }
    }

    /// <summary>Notes a merge after <paramref name="step"/> steps: <paramref name="made"/> in place of a and b.</summary>
    public void Merged(long step, FruvoObject a, FruvoObject b, FruvoObject made) =>
        Merged(step, a.ObjectId, b.ObjectId, made.ObjectId, made.MergeCount);

    /// <summary>Replays the round over <paramref name="steps"/> physics steps; returns the time it took.</summary>
    public TimeSpan Run(long steps, PhysicsWorld2D like) =>
        Run(steps, like.Gravity, like.VelocityIterations, like.PositionIterations, like.RestSeconds);

    /// <summary>Replays the round in a world of these settings; returns the time it took.</summary>
    public TimeSpan Run(long steps, Vector2 gravity, int velocityIterations, int positionIterations, float restSeconds)
    {
        var started = Stopwatch.GetTimestamp();
        var world = new World(new AetherVector2(gravity.X, gravity.Y));
        var iterations = new SolverIterations
        {
            VelocityIterations = velocityIterations,
            PositionIterations = positionIterations,
            TOIVelocityIterations = velocityIterations,
            TOIPositionIterations = Math.Max(20, positionIterations),
            AutoClearForces = true,
        };
        foreach (var wall in _walls)
        {
            var body = world.CreateBody(new AetherVector2(wall.Centre.X, wall.Centre.Y), 0f, BodyType.Static);
            body.IgnoreCCD = true;
            var skin = 2f * nkast.Aether.Physics2D.Settings.PolygonRadius;
            var fixture = body.CreateRectangle(wall.Size.X - skin, wall.Size.Y - skin, 1f, AetherVector2.Zero);
            fixture.Friction = wall.Friction;
            fixture.Restitution = wall.Restitution;
        }

        var next = 0;
        var rest = 0f;
        for (long step = 0; step < steps; step++)
        {
            while (next < _events.Count && _events[next].Step <= step)
            {
                Apply(world, _events[next++]);
            }

            world.Step(Fruvo.Engine.GameTime.FixedStep, ref iterations);
            Grow();
            rest = Rest(rest, restSeconds);
        }

        return Stopwatch.GetElapsedTime(started);
    }

    // As the board works them out: the smallest kind at a quarter, each next one 1.24 times the last.
    private static float Scale(int kind)
    {
        var scale = 0.25f;
        for (var k = 2; k <= kind; k++)
        {
            scale *= 1.24f;
        }

        return scale;
    }

    private void Apply(World world, Event e)
    {
        if (e.A < 0)
        {
            _bodies[e.Id] = Add(world, e.Kind, e.Position, Scale(e.Kind));
            _kinds[e.Id] = e.Kind;
            return;
        }

        // The game's merge point: the mean of x, and y halfway between the mean and the lower fruit.
        if (!_bodies.TryGetValue(e.A, out var a) || !_bodies.TryGetValue(e.B, out var b))
        {
            return;
        }

        _bodies.Remove(e.A);
        _bodies.Remove(e.B);

        var mean = (a.Position + b.Position) * 0.5f;
        var lower = MathF.Min(a.Position.Y, b.Position.Y);
        var at = new Vector2(mean.X, mean.Y + ((lower - mean.Y) * 0.5f));
        _fruits.Remove(a);
        _fruits.Remove(b);
        world.Remove(a);
        world.Remove(b);
        var made = Add(world, e.Kind, at, Scale(e.Kind - 1));
        _bodies[e.Id] = made;
        _kinds[e.Id] = e.Kind;
        _growing.Add((made, e.Kind, 0));
    }

    private Body Add(World world, int kind, Vector2 at, float scale)
    {
        var body = world.CreateBody(new AetherVector2(at.X, at.Y), 0f, BodyType.Dynamic);
        body.IgnoreCCD = true;
        body.LinearDamping = _fruit.LinearDamping;
        body.AngularDamping = _fruit.AngularDamping;
        var (radius, offset) = FruvoObjectCollider.ShapeOf(kind);
        var fixture = body.CreateCircle(radius * scale, 1f, new AetherVector2(offset.X * scale, offset.Y * scale));
        fixture.Friction = _fruit.Friction;
        fixture.Restitution = _fruit.Restitution;
        SetMass(body);
        _fruits.Add(body);
        return body;
    }

    private void SetMass(Body body)
    {
        var inertia = body.Inertia;
        var mass = body.Mass;
        body.Mass = _fruit.Mass;
        body.Inertia = inertia * _fruit.Mass / mass;
    }

    // The merged fruits' circles, a step's share bigger each step until they are their kind's size.
    private void Grow()
    {
        for (var i = _growing.Count - 1; i >= 0; i--)
        {
            var (body, kind, step) = _growing[i];
            step++;
            var from = Scale(kind - 1);
            var scale = from + ((Scale(kind) - from) * Math.Min(1f, step / (float)GrowSteps));
            var (radius, offset) = FruvoObjectCollider.ShapeOf(kind);
            var circle = (CircleShape)body.FixtureList[0].Shape;
            circle.Radius = radius * scale;
            circle.Position = new AetherVector2(offset.X * scale, offset.Y * scale);
            body.ResetMassData();
            SetMass(body);
            body.Awake = true;
            if (step >= GrowSteps || body.World == null)
            {
                _growing.RemoveAt(i);
            }
            else
            {
                _growing[i] = (body, kind, step);
            }
        }
    }

    private float Rest(float rest, float restSeconds)
    {
        var anyAwake = false;
        foreach (var body in _fruits)
        {
            if (!body.Awake)
            {
                continue;
            }

            anyAwake = true;
            var v = body.LinearVelocity;
            var w = body.AngularVelocity;
            if ((v.X * v.X) + (v.Y * v.Y) > LinearTolerance * LinearTolerance || w * w > AngularTolerance * AngularTolerance)
            {
                return 0f;
            }
        }

        if (!anyAwake)
        {
            return 0f;
        }

        rest += Fruvo.Engine.GameTime.FixedStep;
        if (rest < restSeconds)
        {
            return rest;
        }

        foreach (var body in _fruits)
        {
            body.Awake = false;
        }

        return 0f;
    }
}
