/*
 * Keeps a list of calls with the game time at which each falls due, filled and searched through
 * the Invoke family of methods on Component. RunDue first moves the due entries out of the list
 * and then invokes them, so a called method may schedule again without disturbing the loop. What
 * it schedules waits for a later RunDue, even with no delay.
 */
namespace Fruvo.Engine.Scenes;

using System.Reflection;

/// <summary>Calls of a component's method by name after some seconds of game time.</summary>
internal sealed class DelayedCalls
{
    private static readonly Dictionary<(Type, string), MethodInfo> Methods = [];
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private readonly EngineRuntime _runtime;

    public DelayedCalls(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public void Schedule(Component owner, string methodName, float delaySeconds)
    {
        var method = Find(owner.GetType(), methodName);
        // A negative delay counts as zero: at time 10, a delay of 0.5 falls due at 10.5 and one of
        // -1 at 10. Scheduling the same name twice makes two calls.
        _entries.Add(new Entry(owner, methodName, method, _runtime.Time.TimeSinceStart + Math.Max(0f, delaySeconds)));
    }

    public void Cancel(Component owner, string? methodName)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Owner, owner) && (methodName == null || e.Name == methodName))
            {
                _entries.RemoveAt(i);
            }
        }
    }

    public bool IsPending(Component owner, string methodName)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && e.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = _runtime.Time.TimeSinceStart;
        _due.Clear();
        // Due calls run in the order they were scheduled, not that of their due times. Stepping i
        // back after a removal checks the entry that slid into its place.
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Due <= now)
            {
                _due.Add(_entries[i]);
                _entries.RemoveAt(i);
                i--;
            }
        }

        foreach (var e in _due)
        {
            // Destroying an owner cancels what is still in _entries; this check drops its calls
            // already moved to _due.
            if (!e.Owner.IsAlive)
            {
                continue;
            }

            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                _runtime.Log.Exception(ex.InnerException);
            }
        }

        _due.Clear();
    }

    private static MethodInfo Find(Type type, string name)
    {
        lock (Methods)
        {
            if (!Methods.TryGetValue((type, name), out var method))
            {
                // Type.EmptyTypes picks the overload without parameters. An unknown name throws
                // here, so from Schedule and not when the call falls due.
                method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                    ?? throw new MissingMethodException(type.Name, name);
                Methods[(type, name)] = method;
            }

            return method;
        }
    }

    private readonly record struct Entry(Component Owner, string Name, MethodInfo Method, double Due);
}
