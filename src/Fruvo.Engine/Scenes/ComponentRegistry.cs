/*
 * Sorts registered components by the callbacks their types override, so that the frame and physics
 * passes walk only those with something to run. A component waits in _pendingStart until RunStarts
 * finds it active and enabled, and RunFrame and RunPhysicsStep skip it until it has started.
 * Destroys are collected by QueueDestroy and carried out by RunDestroys, after which Compact drops
 * the dead from the lists. Only Compact shortens _all, _frame and _physics, so the passes can
 * index into them while callbacks add components.
 */
namespace Fruvo.Engine.Scenes;

/// <summary>Every live component in creation order, and the frame's lists of callbacks and destroys.</summary>
internal sealed class ComponentRegistry
{
    private static readonly Predicate<Component> IsDead = c => !c.IsAlive;
    /// <summary>
    /// Keyed by exact runtime type and shared by all registries, so the reflection in OverridesOf
    /// runs once per type.
    /// </summary>
    private static readonly Dictionary<Type, (bool Frame, bool Physics, bool Contacts)> Overrides = [];

    private readonly List<Component> _all = [];
    private readonly List<Component> _frame = [];
    private readonly List<Component> _physics = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBuffer = [];
    private readonly List<object> _destroyQueue = [];
    private readonly List<object> _destroyBuffer = [];
    private readonly EngineRuntime _runtime;
    private int _nextOrder;
    private bool _anyDestroyed;

    public ComponentRegistry(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public IReadOnlyList<Component> All => _all;

    public void Register(Component component)
    {
        component.CreationOrder = _nextOrder++;
        _all.Add(component);
        // The flag keeps a QueueStart made during activation from adding the component twice.
        // Orders only grow, so appending here leaves _pendingStart sorted.
        component.IsStartQueued = true;
        _pendingStart.Add(component);
        var (frame, physics, contacts) = OverridesOf(component.GetType());
        component.HearsContacts = contacts;
        if (frame)
        {
            _frame.Add(component);
        }

        if (physics)
        {
            _physics.Add(component);
        }
    }

    public void QueueDestroy(object target) => _destroyQueue.Add(target);

    /// <summary>
    /// A component that has not started became active and enabled: it starts on the next pass. Components wait
    /// for this out of the list, so a hidden screen's hundreds of components cost nothing per frame.
    /// </summary>
    public void QueueStart(Component component)
    {
        if (component.IsStarted || component.IsStartQueued || !component.IsAlive)
        {
            return;
        }

        component.IsStartQueued = true;

        // In creation order, as if it had waited in the list all along.
        var i = _pendingStart.Count;
        // Walks back past components created later. With orders 3, 7, 9 waiting and 5 arriving, i
        // goes from 3 to 1 and the list becomes 3, 5, 7, 9.
        while (i > 0 && _pendingStart[i - 1].CreationOrder > component.CreationOrder)
        {
            i--;
        }

        _pendingStart.Insert(i, component);
    }

    /// <summary>A component was destroyed: the lists drop it at the end of the frame.</summary>
    public void NoteDestroyed() => _anyDestroyed = true;

    public void RunPhysicsStep()
    {
        // The count is taken once, so a component registered by a callback is left for a later
        // pass; a foreach would throw when the list grew.
        var count = _physics.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _physics[i];
            if (c.IsActiveAndEnabled && c.IsStarted)
            {
                try
                {
                    c.InvokePhysicsStep();
                }
                catch (Exception e)
                {
                    _runtime.Log.Exception(e);
                }
            }
        }
    }

    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Starts may add components; those start on a later pass.
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBuffer)
        {
            // One that is not active and enabled now is queued again when it becomes so.
            c.IsStartQueued = false;
            // Asked just before each start, so a component switched off by an earlier start in
            // this batch is passed over. One switched on by an earlier start still starts now: its
            // flag was up, so QueueStart did not add it again.
            if (c.IsActiveAndEnabled)
            {
                c.RunStart();
            }
        }

        _startBuffer.Clear();
    }

    public void RunFrame()
    {
        var count = _frame.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _frame[i];
            if (c.IsActiveAndEnabled && c.IsStarted)
            {
                try
                {
                    c.InvokeFrame();
                }
                catch (Exception e)
                {
                    _runtime.Log.Exception(e);
                }
            }
        }
    }

    public void Broadcast(Action<Component> callback)
    {
        // A snapshot: a callback may add or destroy components.
        foreach (var c in _all.ToArray())
        {
            // Unlike the frame and physics passes, this does not ask for IsStarted, so a component
            // created but not yet started is called too.
            if (c.IsActiveAndEnabled)
            {
                try
                {
                    callback(c);
                }
                catch (Exception e)
                {
                    _runtime.Log.Exception(e);
                }
            }
        }
    }

    public void RunDestroys()
    {
        // Destroy callbacks may queue further destroys, so rounds go on until the queue stays
        // empty. Each round walks a copy, because adding to a list inside its own foreach throws.
        while (_destroyQueue.Count > 0)
        {
            _destroyBuffer.Clear();
            _destroyBuffer.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroyBuffer)
            {
                if (target is SceneObject o)
                {
                    o.DestroyNow();
                }
                else if (target is Component c)
                {
                    c.DestroyNow(true);
                }
            }
        }

        _destroyBuffer.Clear();
        Compact();
    }

    public void DestroyAll()
    {
        foreach (var c in _all.ToArray())
        {
            // Destroying one object may already have ended components that come later in the
            // snapshot.
            if (c.IsAlive)
            {
                c.SceneObject.DestroyNow();
            }
        }

        Compact();
    }

    private static (bool Frame, bool Physics, bool Contacts) OverridesOf(Type type)
    {
        lock (Overrides)
        {
            if (!Overrides.TryGetValue(type, out var result))
            {
                result = (
                    IsOverridden(type, "OnFrame"),
                    IsOverridden(type, "OnPhysicsStep"),
                    IsOverridden(type, "OnContactBegin") || IsOverridden(type, "OnContactStay"));
                Overrides[type] = result;
            }

            return result;
        }
    }

    private static bool IsOverridden(Type type, string name)
    {
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        // GetMethod finds the most derived version, so a declaring type other than Component means
        // that some class below it supplies the callback, be it this type or a base of it.
        return method != null && method.DeclaringType != typeof(Component);
    }

    private void Compact()
    {
        // RemoveAll scans whole lists, so frames without a destroy skip it. It keeps the survivors
        // in order, which the insertion in QueueStart relies on.
        if (!_anyDestroyed)
        {
            return;
        }

        _anyDestroyed = false;
        _all.RemoveAll(IsDead);
        _frame.RemoveAll(IsDead);
        _physics.RemoveAll(IsDead);
        _pendingStart.RemoveAll(IsDead);
    }
}
