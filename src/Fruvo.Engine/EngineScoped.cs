namespace Fruvo.Engine;

/// <summary>
/// A process-wide value that belongs to one engine: it starts afresh when a different engine becomes current
/// (a relaunch in a test) and keeps its value for a lookup from a thread that carries no engine. In the game's
/// one process it behaves as a plain static.
/// </summary>
public sealed class EngineScoped<T>
{
    private readonly Func<EngineRuntime?, T> _create;
    private EngineRuntime? _owner;
    private T _value;

    /// <summary>Starts at the type's default value with every engine.</summary>
    public EngineScoped()
        : this(static _ => default!)
    {
    }

    /// <summary>Starts at what <paramref name="create"/> makes for the engine that becomes current.</summary>
    public EngineScoped(Func<EngineRuntime?, T> create)
    {
        _create = create;
        _value = create(null);
    }

    public T Value
    {
        get
        {
            Follow();
            return _value;
        }

        set
        {
            Follow();
            _value = value;
        }
    }

    private void Follow()
    {
        var current = EngineRuntime.CurrentOrNull;
        if (current == null || ReferenceEquals(current, _owner))
        {
            return;
        }

        _owner = current;
        _value = _create(current);
    }
}
