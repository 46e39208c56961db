namespace Fruvo.Engine.Physics;

using System.Numerics;
using Fruvo.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

/// <summary>
/// A collision shape. It joins the body of its own object or of the nearest ancestor that has one; without any
/// it is a static collider of its own. Sizes are in the object's units and follow its scale.
/// </summary>
public abstract class Collider2D : Component
{
    private readonly Action<Transform> _onTransformChanged;
    private PhysicsWorld2D? _world;
    private Vector2 _offset;
    private int _stayKey;
    private float? _friction;
    private float? _bounciness;
    private Body? _ownBody;

    // The fixture last taken off a body, kept to be put on the next one: a pooled fruit's collider moves from
    // body to body with every drop, and a new fixture each time would be garbage each time.
    private Fixture? _spare;

    protected Collider2D()
    {
        _onTransformChanged = OnTransformChanged;
    }

    /// <summary>Centre of the shape in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            QueueSync();
        }
    }

    public float Friction
    {
        get => _friction ?? DefaultMaterial.Friction;
        set
        {
            _friction = value;
            ApplyMaterial();
        }
    }

    /// <summary>Restitution: 0 does not bounce, 1 bounces back as high as it fell.</summary>
    public float Bounciness
    {
        get => _bounciness ?? DefaultMaterial.Bounciness;
        set
        {
            _bounciness = value;
            ApplyMaterial();
        }
    }

    /// <summary>Sets friction and bounciness at once.</summary>
    public PhysicsMaterial2D Material
    {
        get => new(Friction, Bounciness);
        set
        {
            _friction = value.Friction;
            _bounciness = value.Bounciness;
            ApplyMaterial();
        }
    }

    /// <summary>
    /// 0, or a key that narrows this collider's "stay" contacts to colliders with the same key: a pair in which
    /// either collider has a key hears "stay" only when both keys are equal (a contact's begin is always heard).
    /// For shapes whose owner only cares about lasting contact with their own like, such as fruits that merge.
    /// </summary>
    public int StayKey
    {
        get => _stayKey;
        set
        {
            if (_stayKey != value)
            {
                _stayKey = value;
                _world?.StayKeysChanged();
            }
        }
    }

    /// <summary>The body this collider is part of as of the last step; null for a static collider of its own.</summary>
    public RigidBody2D? AttachedRigidbody { get; private set; }

    /// <summary>World-space box around the shape, from the transforms as they stand now.</summary>
    public abstract Bounds Bounds { get; }

    internal Fixture? Fixture { get; private set; }

    /// <summary>Whether anything of it is in the physics engine's world: a shape, or a static body of its own.</summary>
    internal bool IsInWorld => Fixture != null || _ownBody != null;

    internal bool IsQueued { get; set; }

    private PhysicsMaterial2D DefaultMaterial => _world?.DefaultMaterial ?? PhysicsMaterial2D.Default;

    /// <summary>Takes the current transform and settings at the next step.</summary>
    public void QueueSync() => _world?.Queue(this);

    internal void Sync()
    {
        var world = _world;
        if (world == null)
        {
            return;
        }

        if (!IsActiveAndEnabled || PhysicsWorld2D.IsLeaving(this))
        {
            RemoveFixture();
            SetAttached(null);
            RemoveOwnBody(world);
            return;
        }

        var rigidbody = FindBody();
        Body target;
        Vector2 center;
        float angle;
        if (rigidbody != null)
        {
            target = rigidbody.EnsureBody();
            var bodyTransform = rigidbody.Transform;
            var worldCenter = Transform.TransformPoint(new Vector3(_offset, 0f));
            var bodyPosition = bodyTransform.Position;
            var (sin, cos) = MathF.SinCos(-bodyTransform.Rotation);
            var d = new Vector2(worldCenter.X - bodyPosition.X, worldCenter.Y - bodyPosition.Y);
            center = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            angle = Transform.Rotation - bodyTransform.Rotation;
        }
        else
        {
            target = EnsureOwnBody(world);
            var scale = Transform.LossyScale;
            center = new Vector2(_offset.X * scale.X, _offset.Y * scale.Y);
            angle = 0f;
        }

        var fixture = Fixture;
        if (fixture != null && fixture.Body != target)
        {
            RemoveFixture();
            fixture = null;
        }

        SetAttached(rigidbody);
        if (rigidbody != null)
        {
            // A collider that joined a body leaves its own static one behind.
            RemoveOwnBody(world);
        }

        var update = fixture == null ? ShapeUpdate.Rebuild : UpdateShape(fixture, center, angle);
        if (update == ShapeUpdate.Rebuild)
        {
            RemoveFixture();
            fixture = Reuse(target, center, angle) ?? CreateFixture(target, center, angle);
            fixture.Tag = this;
            Fixture = fixture;
        }
        else if (update == ShapeUpdate.Updated)
        {
            // Same fixture, new size: its box in the broad phase must follow, and a sleeping body must notice.
            var position = target.Position;
            target.SetTransformIgnoreContacts(ref position, target.Rotation);
            target.Awake = true;
        }

        fixture!.Friction = Friction;
        fixture.Restitution = Bounciness;
        if (update != ShapeUpdate.Unchanged)
        {
            rigidbody?.ApplyMass();
        }
    }

    private protected enum ShapeUpdate
    {
        Unchanged,
        Updated,
        Rebuild,
    }

    /// <summary>The lossy scale's larger axis, as a circle's radius and other uniform sizes use it.</summary>
    protected float UniformScale
    {
        get
        {
            var scale = Transform.LossyScale;
            return MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    /// <summary>A fixture of the shape on the body, centred at <paramref name="center"/> in the body's frame.</summary>
    private protected abstract Fixture CreateFixture(Body body, Vector2 center, float angle);

    /// <summary>
    /// Makes a fixture taken off its body the shape a new one from <see cref="CreateFixture"/> would have, if the
    /// shape allows it; false leaves it unused.
    /// </summary>
    private protected virtual bool Refit(Fixture spare, Vector2 center, float angle) => false;

    /// <summary>Brings the fixture's shape in line in place where the shape allows it.</summary>
    private protected abstract ShapeUpdate UpdateShape(Fixture fixture, Vector2 center, float angle);

    protected override void OnCreated()
    {
        _world = Runtime.Physics;
        Transform.Changed += _onTransformChanged;
    }

    protected override void OnEnabled() => QueueSync();

    protected override void OnDisabled() => QueueSync();

    protected override void OnDestroyed()
    {
        Transform.Changed -= _onTransformChanged;
        QueueSync();
    }

    private static AetherVector2 ToAether(Vector2 v) => PhysicsConvert.ToAether(v);

    private RigidBody2D? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody2D body && body.IsActiveAndEnabled)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private Body EnsureOwnBody(PhysicsWorld2D world)
    {
        var position = Transform.Position;
        var at = ToAether(new Vector2(position.X, position.Y));
        if (_ownBody == null)
        {
            _ownBody = world.CreateBody(at, Transform.Rotation, BodyType.Static);
            _ownBody.Tag = this;
        }
        else if (_ownBody.Position != at || _ownBody.Rotation != Transform.Rotation)
        {
            _ownBody.SetTransform(ref at, Transform.Rotation);
        }

        return _ownBody;
    }

    private void RemoveOwnBody(PhysicsWorld2D world)
    {
        if (_ownBody == null)
        {
            return;
        }

        if (Fixture?.Body == _ownBody)
        {
            Fixture = null;
        }

        world.World.Remove(_ownBody);
        _ownBody = null;
    }

    /// <summary>Its body leaves a world about to be renewed: the shape comes off it and waits to be used again.</summary>
    internal void LeaveWorld()
    {
        RemoveFixture();
        SetAttached(null);
        QueueSync();
    }

    private Fixture? Reuse(Body body, Vector2 center, float angle)
    {
        var spare = _spare;
        _spare = null;
        if (spare == null || spare.Body != null || !Refit(spare, center, angle))
        {
            return null;
        }

        // What a fixture made afresh starts with: a fixture's own settings are set again by the sync.
        spare.Tag = null;
        body.Add(spare);
        return spare;
    }

    private void RemoveFixture()
    {
        var fixture = Fixture;
        Fixture = null;
        var body = fixture?.Body;
        if (fixture == null || body?.World == null)
        {
            return;
        }

        body.Remove(fixture);
        _spare = fixture;
        body.Awake = true;
        (body.Tag as RigidBody2D)?.ApplyMass();
    }

    private void SetAttached(RigidBody2D? rigidbody)
    {
        if (AttachedRigidbody == rigidbody)
        {
            return;
        }

        AttachedRigidbody?.Detach(this);
        rigidbody?.Attach(this);
        AttachedRigidbody = rigidbody;
    }

    private void ApplyMaterial()
    {
        var fixture = Fixture;
        if (fixture == null)
        {
            return;
        }

        fixture.Friction = Friction;
        fixture.Restitution = Bounciness;

        // Contacts mix their fixtures' settings when they begin: ones already touching take the change too.
        for (var edge = fixture.Body?.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA == fixture || contact.FixtureB == fixture)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    private void OnTransformChanged(Transform transform)
    {
        if (_world == null)
        {
            return;
        }

        QueueSync();
    }
}
