namespace Fruvo.Common;

using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;

/// <summary>The boot scene's one component: binds every service, then loads and opens the game.</summary>
public abstract class Bootloader : Component, IBootDependenciesBinder
{
    // One per engine, so a relaunch in a test or a simulated round starts without the last one's listeners.
    private static readonly EngineLocal<Action<bool>?> PauseListeners = new(static () => null);

    /// <summary>Raised with true when the application is paused and false when it resumes.</summary>
    public static event Action<bool>? AppPauseChanged
    {
        add => PauseListeners.Value += value;
        remove => PauseListeners.Value -= value;
    }

    public abstract BootDependenciesBinder BootDependenciesBinderInstance { get; }

#pragma warning disable IDE1006 // the popup rules keep their established name
    protected abstract CommonPopupConfigData commonPopupConfigDataInstance { get; }
#pragma warning restore IDE1006

    protected virtual void ShowSplashAndLoadingScreen()
    {
    }

    protected virtual void HideSplashAndLoadingScreen()
    {
    }

    protected virtual void DoOnFirstSceneLoaded()
    {
    }

    protected override void OnCreated()
    {
        ShowSplashAndLoadingScreen();
        BootDependencyEvents.BootDependenciesBoundSignal += OnAllDependenciesBound;
        var binder = BootDependenciesBinderInstance;
        DependencyProvider.BindInstance(binder);
        binder.WaitForDependenciesToBeBound();
        binder.BindPopupManager(commonPopupConfigDataInstance);
    }

    protected override void OnApplicationPause(bool paused) => PauseListeners.Value?.Invoke(paused);

    private void OnAllDependenciesBound()
    {
        BootDependencyEvents.BootDependenciesBoundSignal -= OnAllDependenciesBound;
        var sceneName = SceneUtils.GetSceneNameByBuildIndex(1);
        var load = Runtime.Scenes.LoadSceneAsync(1, LoadSceneMode.Additive);
        load.Completed += _ => DoOnSceneChanged(sceneName).FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    private async Task DoOnSceneChanged(string sceneName)
    {
        var display = Runtime.Display;
        display.TargetFrameRate = display.RefreshRate;
        await InitializeScreens();
        var scene = Runtime.Scenes.GetSceneByName(sceneName);
        if (scene != null)
        {
            Runtime.Scenes.SetActiveScene(scene);
        }
        else
        {
            Log.Error($"Scene {sceneName} is not loaded");
        }

        DoOnFirstSceneLoaded();
        HideSplashAndLoadingScreen();
    }

    /// <summary>Prepares the screens before the first one opens: the screen manager loads its map and finds the canvases.</summary>
    protected virtual async Task InitializeScreens()
    {
        var screenManager = DependencyProvider.TryGetInstance<ScreenManager>()
            ?? throw new InvalidOperationException("No screen manager is bound; the first screen cannot open.");
        await screenManager.Initialize();
    }
}
