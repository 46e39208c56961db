namespace Fruvo.Common;

using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;

/// <summary>The process-wide registry of services: one instance per type key.</summary>
public static class DependencyProvider
{
    // The registry belongs to one engine; a new engine (a relaunch in a test, a simulated round) starts afresh.
    private static readonly EngineLocal<Registry> PerEngine = new(static () => new Registry(EngineRuntime.CurrentOrNull?.Random.Next(0, int.MaxValue) ?? 0));
    private static EngineRuntime? _lastEngine;

    // A thread that carries no engine (a worker, a callback from native code) sees the registry of the engine that
    // used it last, not an empty one of its own.
    private static Registry Current
    {
        get
        {
            var engine = EngineRuntime.CurrentOrNull;
            if (engine != null)
            {
                _lastEngine = engine;
                return PerEngine.Of(engine);
            }

            return _lastEngine != null ? PerEngine.Of(_lastEngine) : PerEngine.Value;
        }
    }

    /// <summary>The bound services by the type they were bound under.</summary>
    public static IReadOnlyDictionary<Type, object> Instances => Current.Instances;

    /// <summary>The hidden object that carries the component services; made on first use.</summary>
    public static SceneObject HostObject
    {
        get
        {
            var registry = Current;
            if (registry.HostObject != null)
            {
                return registry.HostObject;
            }

            var id = registry.UniqueUuid;
            registry.UniqueUuid = id + 1;
            registry.HostObject = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DependencyProvider_{0}", id));
            return registry.HostObject;
        }
    }

    /// <summary>Binds <paramref name="singleton"/> under T; a second binding of T throws and keeps the first.</summary>
    public static void BindInstance<T>(T singleton)
        where T : class
    {
        var instances = Current.Instances;
        ArgumentNullException.ThrowIfNull(singleton);
        if (instances.ContainsKey(typeof(T)))
        {
            throw new ArgumentException($"An instance of {typeof(T).Name} is already bound.", nameof(singleton));
        }

        instances.Add(typeof(T), singleton);
    }

    public static T? TryGetInstance<T>()
        where T : class
    {
        return Current.Instances.TryGetValue(typeof(T), out var instance) ? instance as T : null;
    }

    /// <summary>Removes the entry keyed by the instance's run-time type, if that entry holds it; does not dispose it.</summary>
    public static void UnBindInstance(object singleton)
    {
        var instances = Current.Instances;
        var key = singleton.GetType();
        if (instances.TryGetValue(key, out var bound) && ReferenceEquals(bound, singleton))
        {
            instances.Remove(key);
        }
    }

    public static T? BindSingletonComponent<T>()
        where T : Component, new()
    {
        if (Current.Instances.ContainsKey(typeof(T)))
        {
            Log.Error("Instance already exists");
            return null;
        }

        var component = HostObject.AddComponent<T>();
        BindInstance(component);
        return component;
    }

    public static void UnBindSingletonComponent<T>()
        where T : Component
    {
        var component = HostObject.GetComponent<T>();
        if (component == null)
        {
            Log.Error("Instance does not exist");
            return;
        }

        UnBindInstance(component);
        component.Destroy();
    }

    private sealed class Registry(int uniqueUuid)
    {
        public Dictionary<Type, object> Instances { get; } = [];

        public int UniqueUuid { get; set; } = uniqueUuid;

        public SceneObject? HostObject { get; set; }
    }
}
