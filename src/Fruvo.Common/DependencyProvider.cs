namespace Fruvo.Common;

using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;

/// <summary>The process-wide registry of services: one instance per type key.</summary>
public static class DependencyProvider
{
    private static Dictionary<Type, object> _instances = [];
    private static int _uniqueUuid;
    private static SceneObject? _hostObject;
    private static EngineRuntime? _owner;

    /// <summary>The bound services by the type they were bound under.</summary>
    public static IReadOnlyDictionary<Type, object> Instances
    {
        get
        {
            EnsureForCurrentEngine();
            return _instances;
        }
    }

    /// <summary>The hidden object that carries the component services; made on first use.</summary>
    public static SceneObject HostObject
    {
        get
        {
            EnsureForCurrentEngine();
            if (_hostObject != null)
            {
                return _hostObject;
            }

            var id = _uniqueUuid;
            _uniqueUuid = id + 1;
            _hostObject = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "DependencyProvider_{0}", id));
            return _hostObject;
        }
    }

    /// <summary>Binds <paramref name="singleton"/> under T; a second binding of T throws and keeps the first.</summary>
    public static void BindInstance<T>(T singleton)
        where T : class
    {
        EnsureForCurrentEngine();
        ArgumentNullException.ThrowIfNull(singleton);
        if (_instances.ContainsKey(typeof(T)))
        {
            throw new ArgumentException($"An instance of {typeof(T).Name} is already bound.", nameof(singleton));
        }

        _instances.Add(typeof(T), singleton);
    }

    public static T? TryGetInstance<T>()
        where T : class
    {
        EnsureForCurrentEngine();
        return _instances.TryGetValue(typeof(T), out var instance) ? instance as T : null;
    }

    /// <summary>Removes the entry keyed by the instance's run-time type, if that entry holds it; does not dispose it.</summary>
    public static void UnBindInstance(object singleton)
    {
        EnsureForCurrentEngine();
        var key = singleton.GetType();
        if (_instances.TryGetValue(key, out var bound) && ReferenceEquals(bound, singleton))
        {
            _instances.Remove(key);
        }
    }

    public static T? BindSingletonComponent<T>()
        where T : Component, new()
    {
        EnsureForCurrentEngine();
        if (_instances.ContainsKey(typeof(T)))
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

    // The registry belongs to one engine; a new engine (a relaunch in a test) starts it afresh.
    private static void EnsureForCurrentEngine()
    {
        var runtime = EngineRuntime.CurrentOrNull;
        if (ReferenceEquals(runtime, _owner))
        {
            return;
        }

        _owner = runtime;
        _instances = [];
        _hostObject = null;
        _uniqueUuid = runtime?.Random.Next(0, int.MaxValue) ?? 0;
    }
}
