namespace Fruvo.Engine.Scenes;

using System.Numerics;

/// <summary>Position, rotation about z (radians) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The same list, for the engine's own walks: no interface call per element.</summary>
    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    /// <summary>Raised after the position, rotation, scale or parent changed; the physics bridge listens.</summary>
    public event Action<Transform>? Changed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            NotifyChanged();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            NotifyChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            NotifyChanged();
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            NotifyChanged();
        }
    }

    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set
        {
            _localRotation = Parent == null ? value : value - Parent.Rotation;
            NotifyChanged();
        }
    }

    /// <summary>The world scale as far as a rotation-free product of scales gives it.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Moves this transform after its siblings, so it is drawn over them.</summary>
    public void SetAsLastSibling()
    {
        var siblings = Parent?._children;
        if (siblings == null || siblings.Count == 0 || ReferenceEquals(siblings[^1], this))
        {
            return;
        }

        siblings.Remove(this);
        siblings.Add(this);
    }

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Sets both position and rotation with one change notice.</summary>
    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        _localPosition = Parent == null ? position : Parent.InverseTransformPoint(position);
        _localRotation = Parent == null ? rotation : rotation - Parent.Rotation;
        NotifyChanged();
    }

    /// <summary>
    /// The physics write-back: the world x and y and the rotation, the world z kept, without a change notice. The
    /// notices exist for the physics bridge, which has just made this move itself; children have no cached pose
    /// to refresh, so nothing below is walked. The parent's pose is worked out once for the kept z and the way back
    /// into the parent's frame, with the numbers <see cref="Position"/> and <see cref="InverseTransformPoint"/> give.
    /// </summary>
    internal void SetPoseFromPhysics(float x, float y, float rotation)
    {
        var parent = Parent;
        if (parent == null)
        {
            _localPosition = new Vector3(x, y, _localPosition.Z);
            _localRotation = rotation;
            return;
        }

        parent.GetWorldPose(out var position, out var parentRotation, out var scale);
        var z = position.Z + (_localPosition.Z * scale.Z);
        _localPosition = Inverse(position, parentRotation, scale, new Vector3(x, y, z));
        _localRotation = rotation - parent.Rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        var tapTargets = SceneObject.TapTargets;
        SceneObject.AddTapTargets(Parent, -tapTargets);
        if (Parent != null)
        {
            Parent._children.RemoveReference(this);
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }

        Parent = parent;
        SceneObject.AddTapTargets(parent, tapTargets);
        SceneObject.Runtime.HierarchyChanged();
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            _localPosition = parent == null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent == null ? worldRotation : worldRotation - parent.Rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }

        NotifyChanged();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        GetWorldPose(out var position, out var rotation, out var scale);
        return Apply(position, rotation, scale, local);
    }

    /// <summary><see cref="TransformPoint"/> and <see cref="LossyScale"/> from one walk up the parents.</summary>
    public (Vector3 Point, Vector3 Scale) TransformPointAndScale(Vector3 local)
    {
        GetWorldPose(out var position, out var rotation, out var scale);
        return (Apply(position, rotation, scale, local), scale);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        GetWorldPose(out var position, out var rotation, out var scale);
        return Inverse(position, rotation, scale, world);
    }

    internal void DetachChildForDestroy(Transform child) => _children.RemoveReference(child);

    private static float SafeDivide(float value, float by) => by == 0f ? 0f : value / by;

    // Most transforms in a flat scene never turn. For a zero angle the library gives (the same signed zero, 1):
    // the same numbers, without the call.
    private static (float Sin, float Cos) SinCos(float angle) => angle == 0f ? (angle, 1f) : MathF.SinCos(angle);

    /// <summary>A world point in the frame of a transform whose world pose is given.</summary>
    private static Vector3 Inverse(Vector3 position, float rotation, Vector3 scale, Vector3 world)
    {
        var offset = world - position;
        var (sin, cos) = SinCos(-rotation);
        var rotated = new Vector3((offset.X * cos) - (offset.Y * sin), (offset.X * sin) + (offset.Y * cos), offset.Z);
        return new Vector3(SafeDivide(rotated.X, scale.X), SafeDivide(rotated.Y, scale.Y), SafeDivide(rotated.Z, scale.Z));
    }

    /// <summary>A point in the frame of a transform whose world pose is given.</summary>
    private static Vector3 Apply(Vector3 position, float rotation, Vector3 scale, Vector3 local)
    {
        var scaled = new Vector3(local.X * scale.X, local.Y * scale.Y, local.Z * scale.Z);
        var (sin, cos) = SinCos(rotation);
        var rotated = new Vector3((scaled.X * cos) - (scaled.Y * sin), (scaled.X * sin) + (scaled.Y * cos), scaled.Z);
        return position + rotated;
    }

    /// <summary>
    /// Position, rotation and lossy scale in one walk up the parents, each worked out exactly as its own property
    /// does: colliders ask for their world centre on every physics step, and the walk per property repeated the
    /// parents' work for each of the three.
    /// </summary>
    private void GetWorldPose(out Vector3 position, out float rotation, out Vector3 scale)
    {
        var parent = Parent;
        if (parent == null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }

        parent.GetWorldPose(out var parentPosition, out var parentRotation, out var parentScale);
        if (_localPosition == Vector3.Zero && _localRotation == 0f && _localScale == Vector3.One)
        {
            // A child that sits on its parent (a fruit's collider) has its parent's pose: the same numbers the
            // general case gives, without a sine and cosine.
            position = parentPosition;
            rotation = parentRotation;
            scale = parentScale;
            return;
        }

        position = Apply(parentPosition, parentRotation, parentScale, _localPosition);
        rotation = parentRotation + _localRotation;
        scale = parentScale * _localScale;
    }

    private void NotifyChanged()
    {
        Changed?.Invoke(this);
        foreach (var child in _children)
        {
            child.NotifyChanged();
        }
    }
}
