namespace Fruvo.Engine.Scenes;

using Fruvo.Engine.Physics;

/// <summary>Behaviour attached to a scene object; the engine calls the overridable callbacks.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    // Kept beside the object: read on every step by every body and fruit, and one object fewer to reach.
    private Transform? _transform;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? ThrowNotAttached();

    /// <summary>Added to an object (it may have been destroyed since).</summary>
    internal bool IsAttached => _sceneObject != null;

    public Transform Transform => _transform ?? SceneObject.Transform;

    public bool IsAlive { get; private set; } = true;

    public bool IsDestroyPending { get; private set; }

    /// <summary>True once the creation callback has run.</summary>
    public bool IsCreated { get; private set; }

    public bool IsStarted { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsCreated || !IsAlive || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Safe(static c => c.OnEnabled());
                Runtime.Components.QueueStart(this);
            }
            else
            {
                Safe(static c => c.OnDisabled());
            }
        }
    }

    /// <summary>Alive, created, enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && IsCreated && _enabled && _sceneObject!.ActiveInHierarchy;

    /// <summary>The engine this component lives in.</summary>
    public EngineRuntime Runtime => SceneObject.Runtime;

    internal int CreationOrder { get; set; }

    /// <summary>Waiting in the registry's list of starts.</summary>
    internal bool IsStartQueued { get; set; }

    /// <summary>Overrides a contact callback; the physics bridge calls no other component.</summary>
    internal bool HearsContacts { get; set; }

    /// <summary>A tap can land on it (a button, an image that blocks taps), as its object counts it.</summary>
    internal virtual bool IsTapTarget => false;

    /// <summary>Counted in its object's tap targets.</summary>
    internal bool CountedAsTapTarget { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyPending)
        {
            return;
        }

        IsDestroyPending = true;
        Runtime.Components.QueueDestroy(this);
    }

    /// <summary>Calls the named parameterless method of this component after the given seconds of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.DelayedCalls.Schedule(this, methodName, delaySeconds);

    public void CancelInvoke() => Runtime.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Runtime.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnContactBegin(Contact2D contact)
    {
    }

    protected virtual void OnContactStay(Contact2D contact)
    {
    }

    internal void InvokeFrame() => OnFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    internal void InvokeContactBegin(Contact2D contact) => OnContactBegin(contact);

    internal void InvokeContactStay(Contact2D contact) => OnContactStay(contact);

    internal void Bind(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    internal void Activate()
    {
        if (!IsAlive)
        {
            return;
        }

        if (!IsCreated)
        {
            IsCreated = true;
            Safe(static c => c.OnCreated());
            if (!IsAlive || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (_enabled)
        {
            Safe(static c => c.OnEnabled());
            Runtime.Components.QueueStart(this);
        }
    }

    internal void Deactivate()
    {
        if (IsAlive && IsCreated && _enabled)
        {
            Safe(static c => c.OnDisabled());
        }
    }

    internal void RunStart()
    {
        IsStarted = true;
        Safe(static c => c.OnStarted());
    }

    internal void DestroyNow(bool detach)
    {
        if (!IsAlive)
        {
            return;
        }

        if (detach && IsCreated && _enabled && SceneObject.ActiveInHierarchy)
        {
            Safe(static c => c.OnDisabled());
        }

        if (IsCreated)
        {
            Safe(static c => c.OnDestroyed());
        }

        Runtime.DelayedCalls.Cancel(this, null);
        IsAlive = false;
        Runtime.Components.NoteDestroyed();
        if (detach)
        {
            SceneObject.RemoveComponent(this);
        }
    }

    // Apart, so the getter above stays small enough to inline: every frame asks it of many components.
    private static SceneObject ThrowNotAttached() => throw new InvalidOperationException("The component is not attached.");

    // Static lambdas, not method groups: a method group makes a new delegate on every call, and these run for
    // every component of every fruit taken from or returned to a pool.
    private void Safe(Action<Component> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e);
        }
    }
}
