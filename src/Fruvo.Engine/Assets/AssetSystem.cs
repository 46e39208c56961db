/*
 * Turns catalogue keys and labels into loaded assets, scene instances and scenes, each request
 * answered by an operation handle. Asset loads go through Acquire, which shares one counted cache
 * record per key and starts LoadInto for a new one; the Finish methods await that load and
 * complete the handle. Releasing a load's handle runs Unref, and the record leaves the cache when
 * its count reaches zero. Instances and scenes bypass this cache: instances are tracked in their
 * own table until ReleaseInstance, and scenes are left to the runtime's scene manager.
 */
namespace Fruvo.Engine.Assets;

using System.Numerics;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Newtonsoft.Json;

/// <summary>
/// Loads the catalogue's assets by key or label as operation handles that complete on the main thread. An asset
/// stays in memory while any handle holds it; a request for an asset already in memory completes at once.
/// </summary>
public sealed class AssetSystem
{
    public const string CatalogFileName = "catalog.json";

    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Holds records that are still loading as well as finished ones, so requests made during a
    /// load share it.
    /// </summary>
    private readonly Dictionary<string, Loaded> _cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Being listed here is what lets ReleaseInstance destroy an object; the value is the catalogue
    /// key it was made from.
    /// </summary>
    private readonly Dictionary<SceneObject, string> _instances = [];
    /// <summary>
    /// Shared by every AssetSystem in the process, keyed by the catalogue's full path. The stamp of
    /// length and write time tells whether a parsed copy still matches its file.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, ((long Length, DateTime Written) Stamp, AssetCatalog Catalog)> ParsedCatalogs = new(StringComparer.Ordinal);
    private AssetCatalog? _catalog;
    private string _contentRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    internal AssetSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The folder that holds "catalog.json" and the files it names.</summary>
    public string ContentRoot
    {
        get => _contentRoot;
        set
        {
            _contentRoot = value;
            // Makes the next use of Catalog read from the new folder. This also drops a catalogue
            // given through UseCatalog, so set the root first when using both.
            _catalog = null;
        }
    }

    /// <summary>
    /// The first use reads the file on the calling thread; later uses return the kept catalogue.
    /// </summary>
    public AssetCatalog Catalog => _catalog ??= ReadCatalog();

    /// <summary>Keys whose assets are in memory now.</summary>
    public IReadOnlyCollection<string> LoadedKeys => _cache.Keys;

    public static JsonSerializerSettings JsonSettings { get; } = new()
    {
        Converters = { new SceneTemplateJsonConverter() },
    };

    /// <summary>Uses the given catalogue instead of the content folder's.</summary>
    public void UseCatalog(AssetCatalog catalog) => _catalog = catalog;

    /// <summary>Loads one asset by key; an unknown key fails, an empty one cannot start.</summary>
    public AsyncOperationHandle LoadAssetAsync(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return new AsyncOperationHandle(canStart: false);
        }

        var handle = new AsyncOperationHandle();
        var entry = Catalog.Find(key);
        if (entry == null || entry.Kind == CatalogEntry.SceneKind)
        {
            // A scene's key fails here like an unknown one, since scenes are loaded through
            // LoadSceneAsync.
            FailLater(handle, new KeyNotFoundException($"No asset with the key '{key}' is in the catalogue."));
            return handle;
        }

        var loaded = Acquire(entry);
        // The release is bound to this record rather than to the key, so it cannot lower the count
        // of a newer record that has since taken the same key.
        handle.OnRelease = () => Unref(loaded);
        if (loaded.IsLoaded)
        {
            handle.Succeed(loaded.Asset);
        }
        else
        {
            FinishSingle(handle, loaded);
        }

        return handle;
    }

    public AsyncOperationHandle LoadAssetAsync(AssetReference? reference) => LoadAssetAsync(reference?.RuntimeKey);

    /// <summary>Loads every asset of type T that carries the label; the result is a list of T.</summary>
    public AsyncOperationHandle LoadAssetsAsync<T>(string? label, Action<T>? loadedCallback)
    {
        if (string.IsNullOrEmpty(label))
        {
            return new AsyncOperationHandle(canStart: false);
        }

        var handle = new AsyncOperationHandle();
        var entries = Catalog.WithLabel(label);
        if (entries.Count == 0)
        {
            FailLater(handle, new KeyNotFoundException($"No asset carries the label '{label}'."));
            return handle;
        }

        var members = new List<Loaded>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry.Kind != CatalogEntry.SceneKind)
            {
                members.Add(Acquire(entry));
            }
        }

        // One release of the group's handle gives back one reference for each member.
        handle.OnRelease = () => members.ForEach(Unref);
        // The hand-over of the results is the last step: only a done handle reports 1.
        handle.SetProgress(() => members.Count(m => m.IsSettled) / (float)(members.Count + 1));
        // TrueForAll is true for an empty list, so a label carried by scenes alone succeeds at
        // once with an empty result.
        if (members.TrueForAll(m => m.IsLoaded))
        {
            SucceedGroup(handle, members, loadedCallback);
        }
        else
        {
            FinishGroup(handle, members, loadedCallback);
        }

        return handle;
    }

    /// <summary>The locations of a key or label; an empty list when the catalogue holds neither.</summary>
    public AsyncOperationHandle LoadResourceLocationsAsync(string? key)
    {
        var handle = new AsyncOperationHandle();
        var locations = new List<ResourceLocation>();
        if (!string.IsNullOrEmpty(key))
        {
            // A key takes precedence: labels are searched only when no entry has this key.
            if (Catalog.Find(key) is { } entry)
            {
                locations.Add(new ResourceLocation(entry.Key, entry.Kind, entry.Path));
            }
            else
            {
                foreach (var e in Catalog.WithLabel(key))
                {
                    locations.Add(new ResourceLocation(e.Key, e.Kind, e.Path));
                }
            }
        }

        SucceedLater(handle, locations);
        return handle;
    }

    /// <summary>Copies a template asset into the scene; releasing the instance destroys it.</summary>
    public AsyncOperationHandle InstantiateAsync(string? key, Transform? parent, bool instantiateInWorldSpace = false)
    {
        var handle = new AsyncOperationHandle();
        var entry = string.IsNullOrEmpty(key) ? null : Catalog.Find(key);
        // Entries of other kinds give null here and fail like an unknown key. The template's name
        // falls back to the entry's key when none is given.
        var template = entry?.Kind == CatalogEntry.TemplateKind ? _runtime.Templates.Get(entry.Template ?? entry.Key) : null;
        if (template == null)
        {
            FailLater(handle, new KeyNotFoundException($"No template with the key '{key}' is in the catalogue."));
            return handle;
        }

        try
        {
            var instance = template.Instantiate(parent);
            if (instantiateInWorldSpace && parent != null)
            {
                instance.Transform.Position = Vector3.Zero;
            }

            _instances[instance] = entry!.Key;
            handle.Succeed(instance);
        }
        catch (Exception e)
        {
            handle.Fail(e);
        }

        return handle;
    }

    public AsyncOperationHandle InstantiateAsync(string? key, Vector3 position, float rotation, Transform? parent)
    {
        var handle = InstantiateAsync(key, parent);
        // Relies on the other overload making the instance before it returns. When that failed
        // there is no instance to move, and the handle goes back as it is.
        if (handle.Result is SceneObject instance)
        {
            instance.Transform.SetPositionAndRotation(position, rotation);
        }

        return handle;
    }

    /// <summary>True when the object was made by <see cref="InstantiateAsync(string?, Transform?, bool)"/>; it is destroyed.</summary>
    public bool ReleaseInstance(SceneObject? instance)
    {
        // Remove is false for an object not made here and for one already released, so an instance
        // is destroyed only once.
        if (instance == null || !_instances.Remove(instance))
        {
            return false;
        }

        instance.Destroy();
        return true;
    }

    /// <summary>Loads the scene that the catalogue names under the key.</summary>
    public AsyncOperationHandle LoadSceneAsync(string? key, LoadSceneMode mode, bool activateOnLoad = true, int priority = 100)
    {
        _ = priority;
        var handle = new AsyncOperationHandle();
        var entry = string.IsNullOrEmpty(key) ? null : Catalog.Find(key);
        // With no entry the left side is null, which also differs from the scene kind, so a
        // missing key and a non-scene key both fail here.
        if (entry?.Kind != CatalogEntry.SceneKind)
        {
            FailLater(handle, new KeyNotFoundException($"No scene with the key '{key}' is in the catalogue."));
            return handle;
        }

        try
        {
            var op = _runtime.Scenes.LoadSceneAsync(entry.Path ?? entry.Key, mode);
            // The scene is made active before the handle succeeds, so whoever waits on the handle
            // already finds it active. An additive load leaves the active scene alone.
            op.Completed += done =>
            {
                if (activateOnLoad && mode == LoadSceneMode.Single)
                {
                    _runtime.Scenes.SetActiveScene(done.Scene);
                }

                handle.Succeed(done.Scene);
            };
        }
        catch (Exception e)
        {
            FailLater(handle, e);
        }

        return handle;
    }

    /// <summary>Unloads the scene of a completed scene load; the load's handle stays as it is.</summary>
    public AsyncOperationHandle UnloadSceneAsync(AsyncOperationHandle sceneLoad)
    {
        var handle = new AsyncOperationHandle();
        // The scene is taken from the load's handle now, not next frame. A result that is not a
        // scene becomes null and makes the unload fail.
        UnloadLater(handle, sceneLoad.Result as Scene);
        return handle;
    }

    /// <summary>Releases an operation handle or an asset that a load returned.</summary>
    public void Release(object? handleOrAsset)
    {
        switch (handleOrAsset)
        {
            case null:
                return;
            case AsyncOperationHandle handle:
                handle.Release();
                return;
            default:
                // An asset is matched by reference, and one match gives back one reference, as
                // releasing one handle would. An object that is not in the cache is ignored.
                foreach (var loaded in _cache.Values)
                {
                    if (ReferenceEquals(loaded.Asset, handleOrAsset))
                    {
                        Unref(loaded);
                        // Leaving at once matters, because Unref may just have removed a record
                        // from the dictionary being walked.
                        return;
                    }
                }

                return;
        }
    }

    /// <summary>Drops every asset that no handle holds any more.</summary>
    public void UnloadUnusedAssets()
    {
        // ToList copies the keys first, so the loop can remove from the dictionary the query
        // reads.
        foreach (var key in _cache.Where(p => p.Value.Refs <= 0).Select(p => p.Key).ToList())
        {
            _cache.Remove(key);
        }
    }

    private static async Task<object?> Read(CatalogEntry entry, string path, Func<string, Type?> resolve)
    {
        switch (entry.Kind)
        {
            case CatalogEntry.ConfigKind:
                // The class is looked up before the file is read, so an unknown class fails
                // without touching the disk.
                var type = resolve(entry.Type ?? string.Empty)
                    ?? throw new InvalidOperationException($"The class '{entry.Type}' of asset '{entry.Key}' is not known.");
                var json = await Wait.Worker(() => File.ReadAllText(path));
                return JsonConvert.DeserializeObject(json, type, JsonSettings)
                    ?? throw new InvalidDataException($"Asset '{entry.Key}' holds no object.");
            case CatalogEntry.SpriteKind:
                // Reading and decoding both run on the worker; the sprite is built only after the
                // await.
                var picture = await Wait.Worker(() => Picture.DecodePng(File.ReadAllBytes(path)));
                picture.Name = entry.Key;
                return new Sprite(picture, entry.PixelsPerUnit) { Name = entry.Key };
            case CatalogEntry.AudioKind:
                return await Wait.Worker(() => AudioClip.FromFile(entry.Key, path));
            case CatalogEntry.TextKind:
                return await Wait.Worker(() => File.ReadAllText(path));
            default:
                // Templates do not get this far, as LoadInto handles them itself, and the load
                // methods filter out scenes.
                throw new InvalidOperationException($"Asset '{entry.Key}' is of an unknown kind '{entry.Kind}'.");
        }
    }

    private static Type? ResolveType(string fullName)
    {
        // Type.GetType with a bare class name searches only the calling assembly and the core
        // library, so each loaded assembly is asked in turn and the first match wins.
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(fullName, false);
            if (type != null)
            {
                return type;
            }
        }

        return null;
    }

    private static void SucceedGroup<T>(AsyncOperationHandle handle, List<Loaded> members, Action<T>? callback)
    {
        var result = new List<T>();
        foreach (var m in members)
        {
            // Members of another type are left out without an error, so the result may be shorter
            // than the label's group. The callback runs for each asset before the handle succeeds.
            if (m.Asset is T asset)
            {
                result.Add(asset);
                callback?.Invoke(asset);
            }
        }

        handle.Succeed(result);
    }

    private AssetCatalog ReadCatalog()
    {
        // The full path makes different spellings of one folder share a single parsed catalogue.
        var path = Path.GetFullPath(Path.Combine(_contentRoot, CatalogFileName));
        try
        {
            // Engines in one process (the simulator's rounds, a replay beside the game) read the same file: it is
            // parsed again only when it has changed. The catalogue is never changed once made.
            var file = new FileInfo(path);
            // Reading the length of a missing file throws FileNotFoundException, which is an
            // IOException, so a missing catalogue ends in the catch below.
            var stamp = (file.Length, file.LastWriteTimeUtc);
            if (ParsedCatalogs.TryGetValue(path, out var parsed) && parsed.Stamp == stamp)
            {
                return parsed.Catalog;
            }

            var catalog = AssetCatalog.Parse(File.ReadAllText(path));
            ParsedCatalogs[path] = (stamp, catalog);
            return catalog;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _runtime.Log.Error($"The asset catalogue {path} could not be read ({e.Message}); no asset can be loaded.");
            // The empty catalogue is not put in the shared table, but this engine keeps it until
            // ContentRoot is set or UseCatalog is called.
            return AssetCatalog.Empty;
        }
    }

    private Loaded Acquire(CatalogEntry entry)
    {
        if (!_cache.TryGetValue(entry.Key, out var loaded))
        {
            loaded = new Loaded(entry.Key);
            // The record must be cached before its load starts. LoadInto can fail before its first
            // await, for instance on an entry without a path, and it then removes the record;
            // caching it afterwards would keep the failure.
            _cache[entry.Key] = loaded;
            loaded.Load = LoadInto(loaded, entry);
        }

        // Counted per request, finished or not: two requests for one key give 2, and it takes two
        // releases to drop the asset.
        loaded.Refs++;
        return loaded;
    }

    private async Task LoadInto(Loaded loaded, CatalogEntry entry)
    {
        try
        {
            if (entry.Kind == CatalogEntry.TemplateKind)
            {
                // Templates need no file, so this wait is what makes a first request finish in a
                // later frame instead of inside the call.
                await Wait.NextFrame();
                loaded.Asset = _runtime.Templates.Get(entry.Template ?? entry.Key)
                    ?? throw new InvalidOperationException($"No template named '{entry.Template ?? entry.Key}' is registered.");
            }
            else
            {
                var path = Path.Combine(_contentRoot, entry.Path ?? throw new InvalidDataException($"Asset '{entry.Key}' has no path."));
                loaded.Asset = await Read(entry, path, ResolveType);
            }

            // Set only after Asset, so a record marked as loaded has its asset in place.
            loaded.IsLoaded = true;
        }
        catch (Exception e)
        {
            // The exception is stored rather than rethrown, so awaiting Load does not throw and
            // waiting handles read the outcome from the record.
            loaded.Error = e;

            // A failed load is not kept: a later request tries again.
            if (_cache.TryGetValue(loaded.Key, out var current) && current == loaded)
            {
                _cache.Remove(loaded.Key);
            }
        }

        loaded.IsSettled = true;
    }

    private void Unref(Loaded loaded)
    {
        loaded.Refs--;
        // The record under this key may be a different one. If a load is released while still
        // running, its record leaves the cache and a new request adds a second; the first must not
        // remove the second when it ends.
        if (loaded.Refs <= 0 && _cache.TryGetValue(loaded.Key, out var current) && current == loaded)
        {
            _cache.Remove(loaded.Key);
        }
    }

    private async void FinishSingle(AsyncOperationHandle handle, Loaded loaded)
    {
        await loaded.Load!;
        if (loaded.IsLoaded)
        {
            handle.Succeed(loaded.Asset);
        }
        else
        {
            handle.Fail(loaded.Error!);
        }
    }

    private async void FinishGroup<T>(AsyncOperationHandle handle, List<Loaded> members, Action<T>? callback)
    {
        // The loads are already running, so awaiting them in turn takes about as long as the
        // slowest one.
        foreach (var m in members)
        {
            await m.Load!;
        }

        // One failed member fails the whole group, with the first failure in list order. Members
        // that did load keep their references until the handle is released.
        var failed = members.Find(m => !m.IsLoaded);
        if (failed != null)
        {
            handle.Fail(failed.Error ?? new InvalidOperationException($"Asset '{failed.Key}' did not load."));
            return;
        }

        // The callback is the caller's code. An exception from it would otherwise escape this
        // async void method, so it becomes the handle's failure.
        try
        {
            SucceedGroup(handle, members, callback);
        }
        catch (Exception e)
        {
            handle.Fail(e);
        }
    }

    private async void FailLater(AsyncOperationHandle handle, Exception error)
    {
        // Waiting a frame lets the caller receive the handle, and subscribe to it, before it
        // fails.
        await Wait.NextFrame();
        handle.Fail(error);
    }

    private async void SucceedLater(AsyncOperationHandle handle, object? result)
    {
        await Wait.NextFrame();
        handle.Succeed(result);
    }

    private async void UnloadLater(AsyncOperationHandle handle, Scene? scene)
    {
        // The scene stays loaded until the next frame, so code still running in this one can go on
        // using it.
        await Wait.NextFrame();
        if (scene != null && _runtime.Scenes.UnloadScene(scene))
        {
            handle.Succeed(scene);
        }
        else
        {
            handle.Fail(new InvalidOperationException($"The scene {scene?.Name ?? "(none)"} is not loaded."));
        }
    }

    /// <summary>
    /// The shared state of one load. It starts with neither flag set and ends settled, either
    /// loaded with an asset or carrying an error.
    /// </summary>
    private sealed class Loaded(string key)
    {
        public string Key { get; } = key;

        /// <summary>
        /// Null only until Acquire has started the load, so code that got the record from Acquire
        /// can await it.
        /// </summary>
        public Task? Load { get; set; }

        public object? Asset { get; set; }

        public Exception? Error { get; set; }

        public bool IsLoaded { get; set; }

        /// <summary>
        /// True after success and failure alike, so a failed member still moves a group's progress:
        /// with two of four members settled it is 2 / 5 = 0.4, and with all four 0.8.
        /// </summary>
        public bool IsSettled { get; set; }

        public int Refs { get; set; }
    }
}
