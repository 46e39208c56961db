/*
 * Wraps the engine's asset system behind virtual methods, so that AssetProvider works against this
 * class and a derived loader can take the engine's place. Requests go to the asset system of the
 * current engine runtime and come back as operation handles; waiting on a handle and checking its
 * status or result type are left to the caller. The load and preload requests run through Logged,
 * while the instantiate, scene, lookup and release calls go straight to the engine.
 */
namespace Fruvo.Common.AssetProvider;

using System.Numerics;
using Fruvo.Engine;
using Fruvo.Engine.Assets;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;

/// <summary>One call into the engine's asset system per method; no state of its own.</summary>
public class AssetLoader : IDisposable
{
    private static AssetSystem Assets => EngineRuntime.Current.Assets;

    /// <summary>
    /// T does not reach the engine: the handle's result is untyped, so the caller has to cast it.
    /// </summary>
    public virtual AsyncOperationHandle LoadAssetWithPathAsync<T>(string key) =>
        Logged(() => Assets.LoadAssetAsync(key));

    public virtual AsyncOperationHandle LoadAssetWithAssetReference<T>(AssetReference reference) =>
        Logged(() => Assets.LoadAssetAsync(reference));

    public virtual AsyncOperationHandle PreloadGroupAsync<T>(string label, Action<T>? callback) =>
        Logged(() => Assets.LoadAssetsAsync(label, callback));

    public virtual AsyncOperationHandle InstantiateAsync(string key, Transform? parent, bool instantiateInWorldSpace) =>
        Assets.InstantiateAsync(key, parent, instantiateInWorldSpace);

    public virtual AsyncOperationHandle InstantiateAsync(string key, Vector3 position, float rotation, Transform? parent) =>
        Assets.InstantiateAsync(key, position, rotation, parent);

    public virtual AsyncOperationHandle InstantiateAsync(AssetReference reference, Transform? parent, bool instantiateInWorldSpace) =>
        Assets.InstantiateAsync(reference.RuntimeKey, parent, instantiateInWorldSpace);

    public virtual AsyncOperationHandle InstantiateAsync(AssetReference reference, Vector3 position, float rotation, Transform? parent) =>
        Assets.InstantiateAsync(reference.RuntimeKey, position, rotation, parent);

    public virtual AsyncOperationHandle CheckForAsset(string key) => Assets.LoadResourceLocationsAsync(key);

    public virtual AsyncOperationHandle LoadSceneAtPathAsync(string key, LoadSceneMode loadMode, bool activateOnLoad, int priority) =>
        Assets.LoadSceneAsync(key, loadMode, activateOnLoad, priority);

    public virtual AsyncOperationHandle UnloadSceneAsync(AsyncOperationHandle sceneHandle) => Assets.UnloadSceneAsync(sceneHandle);

    public virtual void ReleaseAsset(object? asset) => Assets.Release(asset);

    public virtual void ReleaseInstance(SceneObject? instance) => Assets.ReleaseInstance(instance);

    public virtual void Dispose()
    {
        Assets.UnloadUnusedAssets();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Catches only what the request throws while it is being issued. A load that fails later
    /// carries the failure in its handle and is not logged here. The bare throw keeps the stack
    /// trace for the caller.
    /// </summary>
    private static AsyncOperationHandle Logged(Func<AsyncOperationHandle> request)
    {
        try
        {
            return request();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            throw;
        }
    }
}
