namespace Fruvo.Engine.Physics;

using Fruvo.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

/// <summary>
/// The engine's one physics world per runtime. Each fixed step it applies what components changed, steps the
/// world, writes positions back to the transforms and then reports contacts, outside the world's lock.
/// </summary>
public sealed class PhysicsWorld2D
{
    private readonly EngineRuntime _runtime;
    private readonly List<RigidBody2D> _bodies = [];
    private readonly List<RigidBody2D> _leftBehind = [];
    private readonly List<RigidBody2D> _dirtyBodies = [];
    private readonly List<RigidBody2D> _scaledGravity = [];
    private readonly List<Collider2D> _dirtyColliders = [];
    private readonly List<(Fixture A, Fixture B)> _begun = [];
    private readonly List<RigidBody2D> _leavingBodies = [];
    private readonly List<Collider2D> _leavingColliders = [];
    private readonly List<ContactReport> _reports = [];

    // Every touching contact whose two colliders share a stay key, kept as contacts begin and end: while there is
    // none (and no key changed), no contact can be a stay, and the step skips the walk over all of them.
    private readonly List<Contact> _keyedTouching = [];
    private bool _stayKeysChanged;
    private readonly BeginContactDelegate _onBeginContact;
    private readonly EndContactDelegate _onEndContact;
    private SolverIterations _iterations;
    private float _restTime;
    private long _engineStepTicks;

    internal PhysicsWorld2D(EngineRuntime runtime)
    {
        _runtime = runtime;
        _onBeginContact = OnBeginContact;
        _onEndContact = OnEndContact;
        _keyedTouching.Capacity = WarmUpColumns * WarmUpRows;
        _iterations.AutoClearForces = true;
        VelocityIterations = 10;
        PositionIterations = 4;
        World = NewWorld(PhysicsConvert.ToAether(DefaultGravity));
    }

    // A packed crowd larger than a full box, far from anything: its step grows the new world's tables (proxies,
    // contacts, islands) so that play never grows them, and allocates, later.
    public const int WarmUpColumns = 16;
    public const int WarmUpRows = 12;

    /// <summary>Stronger than the Earth's: fruits a few units tall should drop briskly, not float.</summary>
    public static Vector2 DefaultGravity => new(0f, -15f);

    public Vector2 Gravity
    {
        get => PhysicsConvert.ToNumerics(World.Gravity);
        set => World.Gravity = PhysicsConvert.ToAether(value);
    }

    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set
        {
            _iterations.VelocityIterations = Math.Max(1, value);
            _iterations.TOIVelocityIterations = _iterations.VelocityIterations;
        }
    }

    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set
        {
            _iterations.PositionIterations = Math.Max(1, value);
            _iterations.TOIPositionIterations = Math.Max(20, value);
        }
    }

    /// <summary>Material of colliders that are given none of their own.</summary>
    public PhysicsMaterial2D DefaultMaterial { get; set; } = PhysicsMaterial2D.Default;

    public long StepCount { get; private set; }

    /// <summary>
    /// Wall-clock time spent inside the physics engine's own steps so far: what the bare engine needs for these
    /// bodies, against which the simulator measures everything else the game does.
    /// </summary>
    public TimeSpan EngineStepTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, _engineStepTicks);

    /// <summary>How long every awake body must have been all but still before the whole pile is sent to sleep.</summary>
    public float RestSeconds { get; set; } = 1f;

    /// <summary>Bodies that can move and are simulated and awake now; walls never count.</summary>
    public int AwakeBodyCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].IsSimulatedAndAwake)
                {
                    count++;
                }
            }

            return count;
        }
    }

    internal World World { get; private set; }

    /// <summary>Below this speed (units a second) a body counts as at rest for <see cref="RestSeconds"/>.</summary>
    public const float RestLinearSpeed = 0.05f;

    /// <summary>Below this spin (radians a second) a body counts as at rest.</summary>
    public const float RestAngularSpeed = 0.15f;

    /// <summary>How many times the world was started afresh after losing its last body.</summary>
    public int Renewals { get; private set; }

    /// <summary>The world of the runtime (<see cref="EngineRuntime.Physics"/>).</summary>
    public static PhysicsWorld2D Of(EngineRuntime runtime) => runtime.Physics;

    /// <summary>One step: pending changes, the world step, positions back to transforms, contact callbacks.</summary>
    public void Step(float deltaTime)
    {
        ApplyPendingChanges();
        ApplyGravityScales();
        _begun.Clear();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Step(deltaTime, ref _iterations);
        _engineStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        StepCount++;
        var moving = WriteBackAndRest(deltaTime, out var pileAtRest);
        if (pileAtRest)
        {
            PutPileToSleep();
        }

        CollectContacts(moving);
        DeliverContacts();
    }

    /// <summary>Brings the world in line with the components now, as the next step would.</summary>
    public void ApplyPendingChanges()
    {
        RenewIfEmptied();

        // Bodies first: a collider joins the body it finds, which must exist by then.
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var body = _dirtyBodies[i];
            body.IsQueued = false;
            body.Sync();
        }

        _dirtyBodies.Clear();
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var collider = _dirtyColliders[i];
            collider.IsQueued = false;
            collider.Sync();
        }

        _dirtyColliders.Clear();
    }

    /// <summary>
    /// What goes first: the bodies and colliders that have gone. A world left with none starts afresh, so the next
    /// board runs in a world as new as a replay's: the physics engine keeps the order of its proxies and contacts
    /// from what came before, and the same drops would play out differently in a world with a past.
    /// </summary>
    private void RenewIfEmptied()
    {
        var removed = false;
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var body = _dirtyBodies[i];
            if (IsLeaving(body))
            {
                // Only what was still in the world counts: an object's destroy notice after its leave took it out
                // would renew the world a second time.
                removed |= body.Body != null;
                body.Sync();
            }
        }

        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var collider = _dirtyColliders[i];
            if (IsLeaving(collider))
            {
                removed |= collider.IsInWorld;
                collider.Sync();
            }
        }

        if (!removed || HasBodyInPlay())
        {
            return;
        }

        // What is left is out of play (kept in pools, its bodies off): it leaves the old world, and comes back into
        // the new one as a body new to it would. The old world still ends the contacts of what leaves it: none of
        // that may reach the bodies' touch counts in the new one.
        World.ContactManager.BeginContact = null;
        World.ContactManager.EndContact = null;
        _leftBehind.Clear();
        _leftBehind.AddRange(_bodies);
        foreach (var body in _leftBehind)
        {
            body.LeaveWorld();
        }

        _leftBehind.Clear();
        World = NewWorld(World.Gravity);
        _keyedTouching.Clear();
        _restTime = 0f;
        Renewals++;
    }

    /// <summary>
    /// Every world, the first and each renewed one, starts from the same state: made new, then warmed by the same
    /// crowd. A board plays out the same in any of them, and so does its replay.
    /// </summary>
    private World NewWorld(AetherVector2 gravity)
    {
        var world = new World(gravity);
        var crowd = new Body[WarmUpColumns * WarmUpRows];
        for (var i = 0; i < crowd.Length; i++)
        {
            var at = new AetherVector2(10_000f + (i % WarmUpColumns), 10_000f + (i / WarmUpColumns));
            var body = world.CreateBody(at, 0f, BodyType.Dynamic);
            body.IgnoreCCD = true;
            body.CreateCircle(0.75f, 1f);
            crowd[i] = body;
        }

        world.Step(GameTime.FixedStep, ref _iterations);
        foreach (var body in crowd)
        {
            world.Remove(body);
        }

        world.ContactManager.BeginContact = _onBeginContact;
        world.ContactManager.EndContact = _onEndContact;
        return world;
    }

    // A body whose component is still live and on: one switched off this frame (a fruit given back to its pool)
    // is out of play though the world has not heard of it yet.
    private bool HasBodyInPlay()
    {
        var bodies = World.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Tag is Component { IsActiveAndEnabled: true } owner && !IsLeaving(owner))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True from the moment the object or one above it is to be destroyed: it takes no further part in the physics.</summary>
    internal static bool IsLeaving(Component component)
    {
        if (!component.IsAlive)
        {
            return true;
        }

        for (var t = component.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.IsDestroyPending)
            {
                return true;
            }
        }

        return false;
    }

    internal void QueueLeaving(SceneObject root)
    {
        root.GetComponentsInChildren(_leavingBodies, includeInactive: true);
        foreach (var body in _leavingBodies)
        {
            Queue(body);
        }

        root.GetComponentsInChildren(_leavingColliders, includeInactive: true);
        foreach (var collider in _leavingColliders)
        {
            Queue(collider);
        }

        _leavingBodies.Clear();
        _leavingColliders.Clear();
    }

    internal void Queue(RigidBody2D body)
    {
        if (!body.IsQueued)
        {
            body.IsQueued = true;
            _dirtyBodies.Add(body);
        }
    }

    internal void Queue(Collider2D collider)
    {
        if (!collider.IsQueued)
        {
            collider.IsQueued = true;
            _dirtyColliders.Add(collider);
        }
    }

    /// <summary>
    /// A body made for the world. Continuous collision is left out: its time-of-impact pass allocates on every step
    /// in which an awake body touches a static one, and at a fruit's speeds (a fifth of a unit per step against
    /// walls a unit thick) the discrete solver never lets anything through.
    /// </summary>
    internal Body CreateBody(AetherVector2 position, float rotation, BodyType type)
    {
        var body = World.CreateBody(position, rotation, type);
        body.IgnoreCCD = true;
        return body;
    }

    /// <summary>
    /// Brings a body from a world since renewed into this one in the state a new one would have: still, awake,
    /// where it is asked to be. It has no shapes left, so nothing of it enters the broad phase before its colliders.
    /// </summary>
    internal Body Rejoin(Body body, AetherVector2 position, float rotation, BodyType type)
    {
        body.Enabled = true;
        World.Add(body);
        body.BodyType = type;

        // Falling asleep clears what moved it (speeds, forces, the time it has been at rest); waking starts it anew.
        body.Awake = false;
        body.SetTransform(ref position, rotation);
        body.LinearVelocity = AetherVector2.Zero;
        body.AngularVelocity = 0f;
        body.Awake = true;
        return body;
    }

    internal void AddBody(RigidBody2D body)
    {
        _bodies.Add(body);
        TrackGravityScale(body);
    }

    internal void RemoveBody(RigidBody2D body)
    {
        _bodies.Remove(body);
        _scaledGravity.Remove(body);
    }

    /// <summary>Keeps apart the few bodies that need a gravity force each step, so the rest cost nothing for it.</summary>
    internal void TrackGravityScale(RigidBody2D body)
    {
        if (!body.HasScaledGravity)
        {
            _scaledGravity.Remove(body);
        }
        else if (body.Body != null && !_scaledGravity.Contains(body))
        {
            _scaledGravity.Add(body);
        }
    }

    private static bool IsReported(Fixture fixture) => fixture.Tag is Collider2D;

    private bool OnBeginContact(Contact contact)
    {
        // Inside the world's lock: only note it down.
        if (IsReported(contact.FixtureA) && IsReported(contact.FixtureB))
        {
            _begun.Add((contact.FixtureA, contact.FixtureB));
            CountTouch(contact, 1);
            if (SameStayKey(contact))
            {
                _keyedTouching.Add(contact);
            }
        }

        return true;
    }

    // A touching contact ends as its shapes part, or as the engine destroys it (a fixture or body removed or
    // disabled): the touch counts of the two bodies follow.
    private void OnEndContact(Contact contact)
    {
        if (IsReported(contact.FixtureA) && IsReported(contact.FixtureB))
        {
            CountTouch(contact, -1);
        }

        if (_keyedTouching.Count > 0)
        {
            _keyedTouching.Remove(contact);
        }
    }

    private static bool SameStayKey(Contact contact) =>
        ((Collider2D)contact.FixtureA.Tag).StayKey == ((Collider2D)contact.FixtureB.Tag).StayKey;

    /// <summary>A collider's stay key changed: the next step looks at every contact and learns the keyed ones anew.</summary>
    internal void StayKeysChanged() => _stayKeysChanged = true;

    private static void CountTouch(Contact contact, int change)
    {
        if (contact.FixtureA.Body?.Tag is RigidBody2D a)
        {
            a.TouchingCount += change;
        }

        if (contact.FixtureB.Body?.Tag is RigidBody2D b)
        {
            b.TouchingCount += change;
        }
    }

    private void ApplyGravityScales()
    {
        var gravity = World.Gravity;
        for (var i = 0; i < _scaledGravity.Count; i++)
        {
            _scaledGravity[i].ApplyGravityScale(gravity);
        }
    }

    /// <summary>
    /// Writes every moving body's pose back and keeps the pile's rest clock. The engine sends a pile to sleep only
    /// when every body in it is almost perfectly still; a circle wedged against a wall can tremble at a few
    /// hundredths of a unit per second for many seconds and keep the whole pile awake. Once every awake body has
    /// stayed below a looser, still invisible, speed for <see cref="RestSeconds"/>, they all go to sleep.
    /// One walk over the bodies does both, so a sleeping pile costs one look at each body.
    /// </summary>
    /// <returns>Whether any body that can move is awake.</returns>
    private bool WriteBackAndRest(float deltaTime, out bool pileAtRest)
    {
        const float LinearTolerance = RestLinearSpeed;
        const float AngularTolerance = RestAngularSpeed;
        var anyAwake = false;
        var anyMoving = false;
        var restless = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var component = _bodies[i];
            var body = component.Body;
            if (body == null || !body.Enabled || !body.Awake)
            {
                continue;
            }

            var type = body.BodyType;
            if (type == BodyType.Static)
            {
                continue;
            }

            anyMoving = true;
            component.WriteBack(body);
            if (type != BodyType.Dynamic || restless)
            {
                continue;
            }

            anyAwake = true;
            var v = body.LinearVelocity;
            var w = body.AngularVelocity;
            if ((v.X * v.X) + (v.Y * v.Y) > LinearTolerance * LinearTolerance || w * w > AngularTolerance * AngularTolerance)
            {
                restless = true;
            }
        }

        pileAtRest = false;
        if (!anyAwake || restless)
        {
            _restTime = 0f;
        }
        else
        {
            _restTime += deltaTime;
            pileAtRest = _restTime >= RestSeconds;
        }

        return anyMoving;
    }

    private void PutPileToSleep()
    {
        _restTime = 0f;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            if (body is { Enabled: true, Awake: true, BodyType: BodyType.Dynamic })
            {
                body.Awake = false;
            }
        }
    }

    /// <summary>Begun contacts, then "stay" for every touching contact of which at least one side can move and is awake.</summary>
    private void CollectContacts(bool anyAwake)
    {
        _reports.Clear();
        for (var i = 0; i < _begun.Count; i++)
        {
            var (a, b) = _begun[i];
            AddReport(a, b, true);
        }

        // Nothing that can move is awake, or no touching pair shares a key: no contact can stay, and the walk over
        // every contact is skipped.
        if (!anyAwake || (_keyedTouching.Count == 0 && !_stayKeysChanged))
        {
            return;
        }

        var relearn = _stayKeysChanged;
        if (relearn)
        {
            _stayKeysChanged = false;
            _keyedTouching.Clear();
        }

        var head = World.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching)
            {
                continue;
            }

            var a = c.FixtureA;
            var b = c.FixtureB;
            if (a.Tag is not Collider2D colliderA || b.Tag is not Collider2D colliderB || colliderA.StayKey != colliderB.StayKey)
            {
                continue;
            }

            // Learnt whether enabled or not: a contact is enabled again at its next update, with no begin to say so.
            if (relearn)
            {
                _keyedTouching.Add(c);
            }

            if (!c.Enabled || WasBegun(a, b))
            {
                continue;
            }

            // As players know it from other engines: a pile at rest reports nothing, and a wall never counts
            // as awake (the engine leaves a static body's flag set).
            if (!IsAwakeMover(a.Body) && !IsAwakeMover(b.Body))
            {
                continue;
            }

            _reports.Add(new ContactReport(colliderA, colliderA.AttachedRigidbody, colliderB, colliderB.AttachedRigidbody, false));
        }
    }

    private static bool IsAwakeMover(Body body) => body.Awake && body.BodyType != BodyType.Static;

    private bool WasBegun(Fixture a, Fixture b)
    {
        for (var i = 0; i < _begun.Count; i++)
        {
            var pair = _begun[i];
            if ((pair.A == a && pair.B == b) || (pair.A == b && pair.B == a))
            {
                return true;
            }
        }

        return false;
    }

    private void AddReport(Fixture a, Fixture b, bool begin)
    {
        var colliderA = (Collider2D)a.Tag;
        var colliderB = (Collider2D)b.Tag;
        _reports.Add(new ContactReport(colliderA, colliderA.AttachedRigidbody, colliderB, colliderB.AttachedRigidbody, begin));
    }

    private void DeliverContacts()
    {
        // Handlers may change bodies and colliders: the list is a snapshot and the world is unlocked.
        for (var i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            Deliver(r.ColliderA, r.BodyA, new Contact2D(ObjectOf(r.ColliderB, r.BodyB), r.ColliderB), r.Begin);
            Deliver(r.ColliderB, r.BodyB, new Contact2D(ObjectOf(r.ColliderA, r.BodyA), r.ColliderA), r.Begin);
        }

        _reports.Clear();
    }

    private static SceneObject ObjectOf(Collider2D collider, RigidBody2D? body) => body?.SceneObject ?? collider.SceneObject;

    private void Deliver(Collider2D collider, RigidBody2D? body, Contact2D contact, bool begin)
    {
        var own = collider.SceneObject;
        if (body != null && body.SceneObject != own)
        {
            DeliverTo(body.SceneObject, contact, begin);
        }

        DeliverTo(own, contact, begin);
    }

    private void DeliverTo(SceneObject target, Contact2D contact, bool begin)
    {
        var hearers = target.ContactHearers;
        if (hearers.Count == 0 || !target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < hearers.Count; i++)
        {
            var component = hearers[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (begin)
                {
                    component.InvokeContactBegin(contact);
                }
                else
                {
                    component.InvokeContactStay(contact);
                }
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
            }
        }
    }

    private readonly record struct ContactReport(
        Collider2D ColliderA,
        RigidBody2D? BodyA,
        Collider2D ColliderB,
        RigidBody2D? BodyB,
        bool Begin);
}
