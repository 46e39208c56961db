namespace Fruvo.Engine.Scenes;

/// <summary>A node of a scene: name, tag, active flag, transform and components.</summary>
public sealed class SceneObject
{
    [ThreadStatic]
    private static List<Transform>? _threadChildren;

    private readonly List<Component> _components = [];
    private readonly List<Component> _contactHearers = [];
    private bool _activeSelf = true;
    private bool _activeCached;
    private int _activeVersion = -1;
    private int _tapTargets;
    private string? _name;
    private string? _namePrefix;
    private int _nameNumber;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(EngineRuntime.Current, name, parent)
    {
    }

    internal SceneObject(EngineRuntime runtime, string name, Transform? parent)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            Scene = runtime.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    public string Name
    {
        get => _name ??= string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_namePrefix}{_nameNumber}");
        set
        {
            _name = value;
            _namePrefix = null;
        }
    }

    /// <summary>Free text; "Untagged" when none was given.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    public bool IsAlive { get; private set; } = true;

    public bool IsDestroyPending { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked of every component in every frame, and the answer changes only when an object is switched on
            // or off, moved under another parent or destroyed: it is kept until the engine says one of those happened.
            var version = Runtime.HierarchyVersion;
            if (_activeVersion == version)
            {
                return _activeCached;
            }

            _activeCached = WalkActive();
            _activeVersion = version;
            return _activeCached;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list, for the engine's own walks: no interface call per element.</summary>
    internal List<Component> ComponentList => _components;

    public EngineRuntime Runtime { get; }

    /// <summary>
    /// The buttons and tap-blocking images in this object and below it, live or not: a tap's hit test skips what
    /// holds none. Never fewer than there are, so skipping on zero can never miss one.
    /// </summary>
    internal int TapTargets => _tapTargets;

    /// <summary>The first live active object with the tag, in any loaded scene.</summary>
    public static SceneObject? FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindWithTag(tag);

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component.IsAlive && component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component.IsAlive && component is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // By index: a foreach over the read-only list would box its enumerator on every call.
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive)
        {
            return;
        }

        var was = ActiveInHierarchy;
        _activeSelf = active;
        Runtime.HierarchyChanged();
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyPending)
        {
            return;
        }

        IsDestroyPending = true;
        Runtime.Components.QueueDestroy(this);

        // Out of the physics at the next step, not only once the frame is over: a board replaced in this frame
        // must be gone before the new one's first step.
        Runtime.Physics.QueueLeaving(this);
    }

    /// <summary>
    /// Names the object <paramref name="prefix"/> followed by <paramref name="number"/>; the name becomes a string
    /// only when it is read, so pooled objects renamed on every use allocate nothing.
    /// </summary>
    public void SetName(string prefix, int number)
    {
        _name = null;
        _namePrefix = prefix;
        _nameNumber = number;
    }

    public override string ToString() => Name;

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        PropagateActive(now);
    }

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.MoveToScene(scene);
        }
    }

    internal void SetRootScene(Scene scene) => Scene = scene;

    internal void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }

        if (ActiveInHierarchy)
        {
            PropagateActive(false);
        }

        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.DestroyNow();
        }

        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].DestroyNow(false);
            CountTapTarget(_components[i], false);
        }

        _components.Clear();
        _contactHearers.Clear();
        if (Transform.Parent != null)
        {
            Transform.Parent.DetachChildForDestroy(Transform);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        IsAlive = false;
        Runtime.HierarchyChanged();
    }

    /// <summary>
    /// Its components that override a contact callback, in component order: the physics bridge calls only these,
    /// without touching the others on every contact of every step.
    /// </summary>
    internal List<Component> ContactHearers => _contactHearers;

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component) && component.HearsContacts)
        {
            _contactHearers.Remove(component);
        }

        CountTapTarget(component, false);
    }

    /// <summary>Counts one of its components as a tap target, or no longer, here and in every parent above.</summary>
    internal void CountTapTarget(Component component, bool counted)
    {
        if (component.CountedAsTapTarget == counted)
        {
            return;
        }

        component.CountedAsTapTarget = counted;
        AddTapTargets(Transform, counted ? 1 : -1);
    }

    /// <summary>Adds to the tap targets of <paramref name="from"/> and every parent above it.</summary>
    internal static void AddTapTargets(Transform? from, int count)
    {
        // Most objects moved between parents hold none: nothing to walk up for.
        if (count == 0)
        {
            return;
        }

        for (var t = from; t != null; t = t.Parent)
        {
            t.SceneObject._tapTargets += count;
        }
    }

    private void Attach(Component component)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        }

        component.Bind(this);
        _components.Add(component);
        if (component.IsTapTarget)
        {
            CountTapTarget(component, true);
        }

        Runtime.Components.Register(component);
        if (component.HearsContacts)
        {
            _contactHearers.Add(component);
        }

        if (ActiveInHierarchy)
        {
            component.Activate();
        }
    }

    private bool WalkActive()
    {
        for (var o = this; ;)
        {
            if (!o.IsAlive || !o._activeSelf)
            {
                return false;
            }

            var parent = o.Transform.Parent;
            if (parent == null)
            {
                return true;
            }

            o = parent.SceneObject;
        }
    }

    private void PropagateActive(bool active)
    {
        // Own components first, then children, so a parent is ready before its children hear of it.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            var component = _components[i];
            if (active)
            {
                component.Activate();
            }
            else
            {
                component.Deactivate();
            }
        }

        // The children as they are now, though a callback may move them: in a list shared by the thread, each
        // level after the one that called it, so turning a pooled fruit on and off allocates nothing.
        var scratch = _threadChildren ??= [];
        var start = scratch.Count;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            scratch.Add(transform.GetChild(i));
        }

        var end = scratch.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var child = scratch[i].SceneObject;
                if (child._activeSelf)
                {
                    child.PropagateActive(active);
                }
            }
        }
        finally
        {
            scratch.RemoveRange(start, scratch.Count - start);
        }
    }
}
