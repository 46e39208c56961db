namespace Fruvo.Engine.Physics;

using System.Numerics;
using Fruvo.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// A 2D body that follows its object's transform and, after each step, writes its position and rotation back.
/// Colliders on this object and its descendants (down to the next body) join it.
/// </summary>
public sealed class RigidBody2D : Component
{
    private readonly Action<Transform> _onTransformChanged;
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Collider2D> _found = [];
    private PhysicsWorld2D? _world;
    private Body? _body;

    // The body this component had in a world that has since been renewed: it joins the next one instead of a new one.
    private Body? _spareBody;
    private RigidBodyType2D _bodyType = RigidBodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 2f;
    private bool _fixedRotation;
    private Vector2 _linearVelocity;
    private float _angularVelocity;
    private bool _poseDirty = true;

    public RigidBody2D()
    {
        _onTransformChanged = OnTransformChanged;
    }

    public RigidBodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType != value)
            {
                _bodyType = value;
                Queue();
            }
        }
    }

    /// <summary>Kinematic as a flag: true stops the body and takes it out of the pushing and falling.</summary>
    public bool IsKinematic
    {
        get => _bodyType == RigidBodyType2D.Kinematic;
        set => BodyType = value ? RigidBodyType2D.Kinematic : RigidBodyType2D.Dynamic;
    }

    /// <summary>The body's mass whatever the size of its colliders; its inertia follows from their shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f ? value : 1f;
            Queue();
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body != null)
            {
                _body.IgnoreGravity = value != 1f;
                _body.Awake = true;
            }

            _world?.TrackGravityScale(this);
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (_body != null)
            {
                _body.LinearDamping = value;
            }
        }
    }

    /// <summary>Slows spinning; a little keeps a pile of circles from rolling for ever.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (_body != null)
            {
                _body.AngularDamping = value;
            }
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            Queue();
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 LinearVelocity
    {
        get => _body != null ? PhysicsConvert.ToNumerics(_body.LinearVelocity) : _linearVelocity;
        set
        {
            _linearVelocity = value;
            if (_body != null)
            {
                _body.LinearVelocity = PhysicsConvert.ToAether(value);
            }
        }
    }

    /// <summary>Radians per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _body?.AngularVelocity ?? _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (_body != null)
            {
                _body.AngularVelocity = value;
            }
        }
    }

    /// <summary>
    /// Awake in the physics engine's sense; a static body never is (the engine leaves its flag set, but it never
    /// moves, so it must not count as awake).
    /// </summary>
    public bool IsAwake => _body is { Awake: true } body && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;

    /// <summary>In the world, enabled, able to move and not asleep.</summary>
    public bool IsSimulatedAndAwake => _body is { Enabled: true } && IsAwake;

    /// <summary>The colliders that are part of this body now.</summary>
    public IReadOnlyList<Collider2D> AttachedColliders => _colliders;

    /// <summary>The physics engine's body; null until the first step after the body became active.</summary>
    internal Body? Body => _body;

    internal bool IsQueued { get; set; }

    /// <summary>Touching contacts with other colliders, kept by the world as they begin and end.</summary>
    public int TouchingCount { get; internal set; }

    /// <summary>Falls with a pull of its own, which the world adds as a force each step.</summary>
    internal bool HasScaledGravity => _gravityScale != 1f && _gravityScale != 0f;

    /// <summary>
    /// How many colliders touch this body as of the last step, and the first of them: enough to tell a body that
    /// rests on one thing alone. Walks the physics engine's own contact list, so it allocates nothing.
    /// </summary>
    public int CountTouching(out Collider2D? first)
    {
        first = null;
        var body = _body;
        if (body == null)
        {
            return 0;
        }

        var count = 0;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching || !contact.Enabled)
            {
                continue;
            }

            var other = contact.FixtureA.Body == body ? contact.FixtureB : contact.FixtureA;
            if (other.Tag is Collider2D collider)
            {
                first ??= collider;
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The one collider that touches this body, or none when nothing or more than one does, as of the last step:
    /// the same answer as <see cref="CountTouching"/>, from a count the world keeps as contacts begin and end, so
    /// a body touching several things costs no walk.
    /// </summary>
    public Collider2D? OnlyTouching()
    {
        if (_body == null || TouchingCount != 1)
        {
            return null;
        }

        return CountTouching(out var only) == 1 ? only : null;
    }

    public void WakeUp()
    {
        if (_body != null)
        {
            _body.Awake = true;
        }
    }

    internal void Attach(Collider2D collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    internal void Detach(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>The engine's body, made now if the world has not seen this component yet.</summary>
    internal Body EnsureBody()
    {
        if (_body == null)
        {
            Sync();
        }

        return _body!;
    }

    /// <summary>
    /// The world starts afresh without this body, which is out of play: its colliders give back their shapes, and
    /// its next sync brings the same physics body into the new world, so coming back allocates nothing.
    /// </summary>
    internal void LeaveWorld()
    {
        var body = _body;
        if (body == null || _world == null)
        {
            return;
        }

        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            _colliders[i].LeaveWorld();
        }

        _world.RemoveBody(this);
        body.World?.Remove(body);
        _spareBody = body;
        _body = null;
        TouchingCount = 0;
        _poseDirty = true;

        // A new body starts still: a speed last set on the old one must not reach it.
        _linearVelocity = Vector2.Zero;
        _angularVelocity = 0f;
    }

    internal void Sync()
    {
        var world = _world;
        if (world == null)
        {
            return;
        }

        if (PhysicsWorld2D.IsLeaving(this))
        {
            if (_body != null)
            {
                world.World.Remove(_body);
                world.RemoveBody(this);
                _body = null;
            }

            return;
        }

        var active = IsActiveAndEnabled;
        if (_body == null)
        {
            if (!active)
            {
                return;
            }

            CreateBody(world);
        }

        var body = _body!;
        if (body.Enabled != active)
        {
            body.Enabled = active;
        }

        if (!active)
        {
            return;
        }

        var type = ToAether(_bodyType);
        if (body.BodyType != type)
        {
            body.BodyType = type;
            if (_bodyType == RigidBodyType2D.Kinematic)
            {
                body.LinearVelocity = AetherVector2.Zero;
                body.AngularVelocity = 0f;
            }
        }

        if (body.FixedRotation != _fixedRotation)
        {
            body.FixedRotation = _fixedRotation;
        }

        ApplyMass();
        if (_poseDirty)
        {
            // A scale tween also raises the transform's change notice: only a real move teleports the body.
            _poseDirty = false;
            var position = Transform.Position;
            var at = new AetherVector2(position.X, position.Y);
            var rotation = Transform.Rotation;
            if (at != body.Position || rotation != body.Rotation)
            {
                body.SetTransform(ref at, rotation);
                body.Awake = true;
            }
        }
    }

    /// <summary>Mass from the fixed value, inertia from the colliders' shapes scaled to that mass.</summary>
    internal void ApplyMass()
    {
        var body = _body;
        if (body == null || body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            return;
        }

        body.ResetMassData();
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = _mass;
        if (shapeMass > 0f && shapeInertia > 0f && !_fixedRotation)
        {
            body.Inertia = shapeInertia * _mass / shapeMass;
        }
    }

    internal void ApplyGravityScale(AetherVector2 gravity)
    {
        var body = _body;
        if (!HasScaledGravity || body == null || !body.Enabled || !body.Awake
            || body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            return;
        }

        body.ApplyForce(gravity * (_gravityScale * body.Mass));
    }

    /// <summary>Puts the body's pose on the transform after a step; the caller has checked that it can move.</summary>
    internal void WriteBack(Body body)
    {
        var p = body.Position;
        Transform.SetPoseFromPhysics(p.X, p.Y, body.Rotation);
    }

    protected override void OnCreated()
    {
        _world = Runtime.Physics;
        Transform.Changed += _onTransformChanged;
    }

    protected override void OnEnabled()
    {
        _poseDirty = true;
        Queue();
        QueueCollidersBelow();
    }

    protected override void OnDisabled()
    {
        Queue();
        QueueAttachedColliders();
    }

    protected override void OnDestroyed()
    {
        Transform.Changed -= _onTransformChanged;
        Queue();
        QueueAttachedColliders();
    }

    private static BodyType ToAether(RigidBodyType2D type) => type switch
    {
        RigidBodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidBodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    private void CreateBody(PhysicsWorld2D world)
    {
        var position = Transform.Position;
        var at = new AetherVector2(position.X, position.Y);
        var body = _spareBody != null ? world.Rejoin(_spareBody, at, Transform.Rotation, ToAether(_bodyType))
            : world.CreateBody(at, Transform.Rotation, ToAether(_bodyType));
        _spareBody = null;
        body.Tag = this;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.IgnoreGravity = _gravityScale != 1f;
        body.FixedRotation = _fixedRotation;
        body.LinearVelocity = PhysicsConvert.ToAether(_linearVelocity);
        body.AngularVelocity = _angularVelocity;
        _body = body;
        _poseDirty = false;
        world.AddBody(this);
    }

    private void Queue() => _world?.Queue(this);

    private void QueueAttachedColliders()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].QueueSync();
        }
    }

    private void QueueCollidersBelow()
    {
        SceneObject.GetComponentsInChildren(_found);
        for (var i = 0; i < _found.Count; i++)
        {
            _found[i].QueueSync();
        }

        _found.Clear();
        QueueAttachedColliders();
    }

    private void OnTransformChanged(Transform transform)
    {
        if (_world == null)
        {
            return;
        }

        _poseDirty = true;
        Queue();
    }
}
