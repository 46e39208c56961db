/*
 * Maps build indexes to callbacks that fill a scene, and tracks which scenes are loaded and which
 * one is active. A scene must be registered before it can be loaded. LoadScene fills it within the
 * call, while LoadSceneAsync only queues it until CompletePendingLoads runs. Both ways end in
 * Populate, which unloads the old scenes for a Single load and directs new objects to the scene
 * being filled.
 */
namespace Fruvo.Engine.Scenes;

/// <summary>Scenes by build index, loaded asynchronously; additive loads keep what is loaded.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Path, Action<Scene> Populate)> _buildScenes = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<(SceneLoadOperation Operation, Action<Scene> Populate, LoadSceneMode Mode)> _pending = [];
    private readonly EngineRuntime _runtime;
    private Scene? _active;
    private Scene? _populating;

    internal SceneManager(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public Scene? ActiveScene => _active;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int SceneCountInBuildSettings => _buildScenes.Count;

    /// <summary>
    /// The scene being filled comes first, so objects built during an additive load land in it
    /// although another scene stays active.
    /// </summary>
    internal Scene SceneForNewObjects => _populating ?? _active ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>The scene name of a path: after the last "/" and before the last ".".</summary>
    public static string NameFromPath(string path)
    {
        var slash = path.LastIndexOf('/');
        var start = slash + 1;
        var dot = path.LastIndexOf('.');
        // A dot before the last slash belongs to a folder and is ignored. "Scenes/Main.unity" has
        // start 7 and dot 11, giving "Main"; "v1.2/Main" has start 5 and dot 2, so the name runs
        // to the end.
        var end = dot >= start ? dot : path.Length;
        return path[start..end];
    }

    /// <summary>Registers the scene at a build index; <paramref name="populate"/> builds its objects when it loads.</summary>
    public void Register(int buildIndex, string path, Action<Scene> populate) => _buildScenes[buildIndex] = (path, populate);

    public string GetScenePathByBuildIndex(int buildIndex) =>
        _buildScenes.TryGetValue(buildIndex, out var entry) ? entry.Path : string.Empty;

    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in _loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        foreach (var scene in _loaded)
        {
            if (scene.BuildIndex == buildIndex)
            {
                return scene;
            }
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        // IsLoaded is already true while a scene is being filled, so its populate callback may
        // make it the active one.
        if (!scene.IsLoaded)
        {
            return false;
        }

        _active = scene;
        return true;
    }

    /// <summary>Loads now, within the call: used for the first scene of the process.</summary>
    public Scene LoadScene(int buildIndex)
    {
        var (path, populate) = Lookup(buildIndex);
        var scene = new Scene(buildIndex, path, NameFromPath(path));
        Populate(scene, populate, LoadSceneMode.Single);
        return scene;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var (path, populate) = Lookup(buildIndex);
        // The scene object exists from here on, but it is empty, not loaded and absent from
        // LoadedScenes until CompletePendingLoads. An unregistered index has already thrown in
        // Lookup.
        var op = new SceneLoadOperation(new Scene(buildIndex, path, NameFromPath(path)));
        _pending.Add((op, populate, mode));
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        foreach (var (index, entry) in _buildScenes)
        {
            if (NameFromPath(entry.Path) == sceneName || entry.Path == sceneName)
            {
                return LoadSceneAsync(index, mode);
            }
        }

        throw new ArgumentException($"Scene '{sceneName}' is not registered.", nameof(sceneName));
    }

    /// <summary>Destroys the scene's objects at once and forgets it.</summary>
    public bool UnloadScene(Scene scene)
    {
        // Taken off the list before its objects are destroyed, so a second unload, even from a
        // destroy callback, returns false.
        if (!_loaded.Remove(scene))
        {
            return false;
        }

        foreach (var root in scene.RootObjects.ToArray())
        {
            root.DestroyNow();
        }

        scene.IsLoaded = false;
        if (_active == scene)
        {
            // The scene loaded longest takes over, or none if this was the last.
            _active = _loaded.Count > 0 ? _loaded[0] : null;
        }

        return true;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindWithTag(root, tag);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void CompletePendingLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        // Works on a copy, so a load requested by a populate callback or a Completed handler waits
        // for the next call.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (op, populate, mode) in batch)
        {
            Populate(op.Scene, populate, mode);
            op.Complete();
        }
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        // An inactive object ends the search of its whole branch; otherwise a parent is tested
        // before its children, depth first.
        if (!obj.IsAlive || !obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.Tag == tag)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindWithTag(child.SceneObject, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private (string Path, Action<Scene> Populate) Lookup(int buildIndex) =>
        _buildScenes.TryGetValue(buildIndex, out var entry)
            ? entry
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex}.");

    private void Populate(Scene scene, Action<Scene> populate, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Done before the new scene is listed, so it cannot unload itself. With the list empty
            // _active is null, and the new scene becomes active below.
            foreach (var old in _loaded.ToArray())
            {
                UnloadScene(old);
            }
        }

        scene.IsLoaded = true;
        _loaded.Add(scene);
        // An additive load leaves the current active scene in place.
        _active ??= scene;
        // A populate callback may itself call LoadScene, so the outer scene is remembered and put
        // back in the finally, even after an exception.
        var previous = _populating;
        _populating = scene;
        try
        {
            populate(scene);
        }
        catch (Exception e)
        {
            // A failed populate is logged and not rethrown: the scene stays loaded with what was
            // built so far, and a queued load still completes.
            _runtime.Log.Exception(e);
        }
        finally
        {
            _populating = previous;
        }
    }
}
