/*
 * Turns the loader's operation handles into awaited results or callbacks, and keeps the handles
 * that have to be given back later. Preloaded groups and loaded scenes are recorded in two
 * dictionaries under an integer, which the caller receives on success and passes back to release
 * the group or unload the scene. Single assets and instances are not recorded, so releasing those
 * is up to the caller. The usual order is to preload a label, read its assets with the synchronous
 * LoadAsset, then release the group. Dispose unloads the scenes and releases the groups still
 * recorded.
 */
namespace Fruvo.Common.AssetProvider;

using System.Numerics;
using Fruvo.Common.Utils;
using Fruvo.Engine.Assets;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;

/// <summary>The one gateway to assets: loads by key and label, label preloads, scenes, and fixed error texts.</summary>
public class AssetProvider : IDisposable
{
    private readonly AssetLoader _internalLoader;
    /// <summary>
    /// Keyed by the hash code of the group's own handle. Both preload paths add to it, and only
    /// after the load succeeded.
    /// </summary>
    private readonly Dictionary<int, AsyncOperationHandle> _loadedAssets = [];
    /// <summary>
    /// Keyed by the hash code of the loaded scene result, not of the handle. The value is the
    /// handle of the load, which the loader needs to unload the scene.
    /// </summary>
    private readonly Dictionary<int, AsyncOperationHandle> _loadedSceneHandles = [];

    public AssetProvider()
        : this(new AssetLoader())
    {
    }

    internal AssetProvider(AssetLoader loader)
    {
        _internalLoader = loader;
    }

    internal int PreloadedGroupCount => _loadedAssets.Count;

    internal int LoadedSceneCount => _loadedSceneHandles.Count;

    /// <summary>Loads every asset of type T with the label and keeps them; the answer is the release handle.</summary>
    public async Task<int> PreloadAssetsAsync<T>(string label, Action<float>? progress = null)
    {
        var handle = _internalLoader.PreloadGroupAsync<T>(label, null);
        if (!handle.IsValid || handle.Task == null)
        {
            throw new InvalidOperationException("Operation is invalid, Something went wrong when calling PreloadGroupAsync");
        }

        // With a progress callback the handle is polled frame by frame and its task is not
        // awaited. In both branches the status read below decides the outcome.
        if (progress != null)
        {
            await ReportProgress(handle, progress);
        }
        else
        {
            await handle.Task;
        }

        switch (handle.Status)
        {
            case AsyncOperationStatus.Succeeded:
                var releaseHandle = handle.GetHashCode();
                // Add throws when the key is already present, so a clash ends this call with an
                // exception instead of overwriting a group that still has to be released.
                _loadedAssets.Add(releaseHandle, handle);
                return releaseHandle;
            case AsyncOperationStatus.Failed:
                throw handle.OperationException ?? new InvalidOperationException("Unknown error occurred while loading assets with label " + label + "!");
            default:
                throw new InvalidOperationException("Unknown error occurred while loading assets with label " + label + "!");
        }
    }

    public void PreloadAssetsAsync<T>(string label, Action<int>? success, Action<Exception>? error, Action<float>? progressChanged = null) =>
        PreloadWithCallbacks<T>(label, success, error, progressChanged).FireAndForgetSafeAsync(LogErrorHandler.Instance);

    /// <summary>An asset that a label preload has already brought into memory, or nothing.</summary>
    public T? LoadAsset<T>(string assetPath)
        where T : class
    {
        var handle = _internalLoader.LoadAssetWithPathAsync<T>(assetPath);
        // Nothing is awaited here: a load that is not done at this moment counts as not preloaded
        // and gives null, even if it would finish a frame later.
        var result = handle.IsDone ? handle.Result : null;
        if (result is T asset)
        {
            return asset;
        }

        if (result != null)
        {
            Log.Error("Asset path is not of the type " + typeof(T).FullName);
        }

        Log.Error("Asset at path " + assetPath + " is not preloaded!");
        return null;
    }

    /// <summary>
    /// Without a handler a failed load shows only as a null result.
    /// </summary>
    public Task<T?> LoadAssetAsync<T>(string assetPath)
        where T : class => LoadAssetAsync<T>(assetPath, (IErrorHandler?)null);

    /// <summary>Never fails: any failure goes to the handler, if given, and yields nothing.</summary>
    public async Task<T?> LoadAssetAsync<T>(string assetPath, IErrorHandler? errorHandler)
        where T : class
    {
        try
        {
            var handle = _internalLoader.LoadAssetWithPathAsync<T>(assetPath);
            // No task and not done means there is nothing to wait for, so the path is taken as
            // invalid. The exception is thrown inside the try and so reaches the handler, not the
            // caller.
            if (handle.Task == null && !handle.IsDone)
            {
                throw new InvalidOperationException("Invalid path " + assetPath + "!");
            }

            if (handle.Task != null)
            {
                await handle.Task;
            }

            if (handle.Status == AsyncOperationStatus.Succeeded)
            {
                // A null result or one of another type becomes an exception here, which the catch
                // below hands to the handler before null is returned.
                return handle.Result as T ?? throw new InvalidCastException("Could not cast Result to " + typeof(T).FullName);
            }

            if (handle.OperationException != null)
            {
                errorHandler?.HandleError(handle.OperationException);
            }
        }
        catch (Exception e)
        {
            errorHandler?.HandleError(e);
        }

        return null;
    }

    /// <summary>
    /// The request is passed as a delegate so that it runs inside CallbackLoad's try; an exception
    /// the loader throws at once then reaches the error callback instead of this method's caller.
    /// </summary>
    public void LoadAssetAsync<T>(string assetPath, Action<T?>? success, Action<Exception>? error)
        where T : class =>
        CallbackLoad(() => _internalLoader.LoadAssetWithPathAsync<T>(assetPath), "Invalid path " + assetPath + "!", success, error)
            .FireAndForgetSafeAsync(LogErrorHandler.Instance);

    public void LoadAssetAsync<T>(AssetReference reference, Action<T?>? success, Action<Exception>? error)
        where T : class =>
        CallbackLoad(() => _internalLoader.LoadAssetWithAssetReference<T>(reference), string.Format(System.Globalization.CultureInfo.InvariantCulture, "Invalid path {0}!", reference), success, error)
            .FireAndForgetSafeAsync(LogErrorHandler.Instance);

    /// <summary>Does nothing for a handle that was never issued or is already released.</summary>
    public void ReleasePreloadedAssets(int releaseHandle)
    {
        // Remove takes the entry out and yields its handle in one step, so a second call with the
        // same number finds nothing and cannot release the group twice.
        if (_loadedAssets.Remove(releaseHandle, out var handle))
        {
            _internalLoader.ReleaseAsset(handle);
        }
    }

    /// <summary>
    /// The request is issued before Instantiated is entered, so an exception from the loader is
    /// thrown directly at the caller and not stored in the returned task.
    /// </summary>
    public Task<SceneObject?> InstantiateAsync(string key, Transform? parent, bool instantiateInWorldSpace) =>
        Instantiated(_internalLoader.InstantiateAsync(key, parent, instantiateInWorldSpace), onlySucceeded: true);

    public Task<SceneObject?> InstantiateAsync(string key, Vector3 position, float rotation, Transform? parent) =>
        Instantiated(_internalLoader.InstantiateAsync(key, position, rotation, parent), onlySucceeded: false);

    public Task<SceneObject?> InstantiateAsync(AssetReference reference, Transform? parent, bool instantiateInWorldSpace) =>
        Instantiated(_internalLoader.InstantiateAsync(reference, parent, instantiateInWorldSpace), onlySucceeded: true);

    public Task<SceneObject?> InstantiateAsync(AssetReference reference, Vector3 position, float rotation, Transform? parent) =>
        Instantiated(_internalLoader.InstantiateAsync(reference, position, rotation, parent), onlySucceeded: false);

    public void ReleaseAsset(object? asset) => _internalLoader.ReleaseAsset(asset);

    public void ReleaseInstance(SceneObject? instance) => _internalLoader.ReleaseInstance(instance);

    public void LoadSceneAsync(string key, LoadSceneMode loadMode, bool activateOnLoad, int priority, Action<int>? success, Action<Exception>? error) =>
        LoadScene(key, loadMode, activateOnLoad, priority, success, error).FireAndForgetSafeAsync(LogErrorHandler.Instance);

    public async Task UnloadSceneAsync(int sceneToken, Action? success, Action<Exception>? error)
    {
        try
        {
            // An unknown token is only logged: neither callback runs, so a caller waiting for one
            // of them gets no answer.
            if (!_loadedSceneHandles.TryGetValue(sceneToken, out var sceneHandle))
            {
                Log.Error("Token is invalid, scene might already have been unloaded by this system.");
                return;
            }

            var handle = _internalLoader.UnloadSceneAsync(sceneHandle);
            if (handle.Task != null)
            {
                await handle.Task;
            }

            switch (handle.Status)
            {
                case AsyncOperationStatus.Succeeded:
                    // The entry goes only once the unload has succeeded. After a failed unload the
                    // token stays valid, so the caller can try again and Dispose still covers the
                    // scene.
                    _loadedSceneHandles.Remove(sceneToken);
                    success?.Invoke();
                    break;
                case AsyncOperationStatus.Failed:
                    error?.Invoke(handle.OperationException!);
                    break;
                default:
                    error?.Invoke(new InvalidOperationException("Unknown error while loading scene!"));
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            error?.Invoke(e);
        }
    }

    /// <summary>True when the catalogue holds at least one location for the key.</summary>
    public async Task<bool> CheckForAsset(string key)
    {
        var handle = _internalLoader.CheckForAsset(key);
        if (handle.Task != null)
        {
            await handle.Task;
        }

        // The lookup can succeed and still find nothing, so the count is checked too: a succeeded
        // status with an empty list gives false.
        return handle.Status == AsyncOperationStatus.Succeeded && handle.Result is IList<ResourceLocation> { Count: > 0 };
    }

    /// <summary>
    /// Starts the scene unloads without waiting for them. The dictionaries are cleared after the
    /// loops because they may not lose entries while being enumerated by a caller's rule of order,
    /// and a second Dispose then finds nothing to release.
    /// </summary>
    public void Dispose()
    {
        foreach (var sceneHandle in _loadedSceneHandles.Values)
        {
            _internalLoader.UnloadSceneAsync(sceneHandle);
        }

        foreach (var group in _loadedAssets.Values)
        {
            _internalLoader.ReleaseAsset(group);
        }

        _loadedSceneHandles.Clear();
        _loadedAssets.Clear();
        GC.SuppressFinalize(this);
    }

    // Stops as soon as the handle is done, so the last value reported is never the final one.
    private static async Task ReportProgress(AsyncOperationHandle handle, Action<float> progress)
    {
        // A handle that is already done on entry gives no report at all. The wait for the next
        // frame hands control back between reports; without it the loop would spin without letting
        // the load advance.
        while (handle.IsValid && !handle.IsDone && handle.Status == AsyncOperationStatus.None)
        {
            progress(handle.PercentComplete);
            await Wait.NextFrame();
        }
    }

    /// <summary>
    /// Shared by the two callback overloads of LoadAssetAsync, which differ only in the request and
    /// the invalid-path text. The catch also covers the callbacks invoked inside the try, so an
    /// exception thrown by success is passed to error.
    /// </summary>
    private static async Task CallbackLoad<T>(Func<AsyncOperationHandle> request, string invalidPath, Action<T?>? success, Action<Exception>? error)
        where T : class
    {
        try
        {
            var handle = request();
            if (handle.Task == null && !handle.IsDone)
            {
                error?.Invoke(new InvalidOperationException(invalidPath));
            }

            if (handle.Task != null)
            {
                await handle.Task;
            }

            if (handle.Status == AsyncOperationStatus.Succeeded)
            {
                // A result of another type arrives at success as null and not at error, unlike in
                // the awaitable overload. Callers have to check for null.
                success?.Invoke(handle.Result as T);
            }
            else
            {
                error?.Invoke(handle.OperationException ?? new InvalidOperationException("Failed due to unknown error!"));
            }
        }
        catch (Exception e)
        {
            error?.Invoke(e);
        }
    }

    /// <summary>
    /// The flag decides what happens to a handle that is already done on entry. If it is done with
    /// status Failed, false returns its result at once, with no log, while true goes on to the
    /// status check, logs the exception and returns null. The overloads taking a position pass
    /// false, those taking the world-space flag pass true.
    /// </summary>
    private static async Task<SceneObject?> Instantiated(AsyncOperationHandle handle, bool onlySucceeded)
    {
        if (handle.IsDone && (!onlySucceeded || handle.Status == AsyncOperationStatus.Succeeded))
        {
            return handle.Result as SceneObject;
        }

        if (handle.Task != null)
        {
            await handle.Task;
        }

        if (handle.Status == AsyncOperationStatus.Succeeded)
        {
            return handle.Result as SceneObject;
        }

        Log.Exception(handle.OperationException ?? new InvalidOperationException("The instantiation did not succeed."));
        return null;
    }

    /// <summary>
    /// Has no try of its own: an exception from the loader or from a callback leaves this method
    /// and goes to the handler given where it was started. Failures seen in the handle go to the
    /// error callback.
    /// </summary>
    private async Task PreloadWithCallbacks<T>(string label, Action<int>? success, Action<Exception>? error, Action<float>? progressChanged)
    {
        var handle = _internalLoader.PreloadGroupAsync<T>(label, null);
        if (!handle.IsValid || handle.Task == null)
        {
            error?.Invoke(new InvalidOperationException("Operation is invalid, Something went wrong when calling LoadAssetsAsync"));
            return;
        }

        if (progressChanged != null)
        {
            while (!handle.IsDone)
            {
                progressChanged(handle.PercentComplete);
                await Wait.NextFrame();
            }
        }
        else
        {
            await handle.Task;
        }

        switch (handle.Status)
        {
            case AsyncOperationStatus.Succeeded:
                // A clash of release handles fails here and reaches neither callback.
                var releaseHandle = handle.GetHashCode();
                // Recorded before success is invoked, so the callback may already release the
                // group with the number it receives.
                _loadedAssets.Add(releaseHandle, handle);
                success?.Invoke(releaseHandle);
                break;
            case AsyncOperationStatus.Failed:
                error?.Invoke(handle.OperationException!);
                break;
            default:
                error?.Invoke(new InvalidOperationException("Unknown error occurred while loading assets with label " + label + "!"));
                break;
        }
    }

    private async Task LoadScene(string key, LoadSceneMode loadMode, bool activateOnLoad, int priority, Action<int>? success, Action<Exception>? error)
    {
        try
        {
            var handle = _internalLoader.LoadSceneAtPathAsync(key, loadMode, activateOnLoad, priority);
            if (handle.Task != null)
            {
                await handle.Task;
            }

            switch (handle.Status)
            {
                case AsyncOperationStatus.Succeeded:
                    var token = handle.Result!.GetHashCode();
                    // Stored before success runs, so that callback may unload the scene straight
                    // away. If the token is already present, Add throws and the catch below logs
                    // it and calls error.
                    _loadedSceneHandles.Add(token, handle);
                    success?.Invoke(token);
                    break;
                case AsyncOperationStatus.Failed:
                    error?.Invoke(handle.OperationException!);
                    break;
                default:
                    error?.Invoke(new InvalidOperationException("Unknown error while loading scene!"));
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
            error?.Invoke(e);
        }
    }
}
