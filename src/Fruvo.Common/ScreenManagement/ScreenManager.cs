namespace Fruvo.Common.ScreenManagement;

using Fruvo.Engine.Scenes;
using AssetProviderService = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>One current screen with its popups, opened from the screen map's templates onto the two canvases.</summary>
public class ScreenManager : IDisposable
{
    public const string ScreenMapKey = "ScreenMap";
    public const string MainCanvasTag = "MainCanvas";
    public const string NotchCanvasTag = "NotchCanvas";

    private KivScreen? _currentKivScreen;
    private Dictionary<Type, SceneTemplate> _dictionary = [];

    // Which canvas each screen class goes on, learnt from its first copy: a screen is not built before it opens.
    private readonly Dictionary<Type, bool> _affectedByNotch = [];
    private SceneObject? _canvas;
    private SceneObject? _notchCanvas;

    /// <summary>The current top-level screen, while it is alive.</summary>
    public KivScreen? CurrentScreen => _currentKivScreen is { IsAlive: true } s ? s : null;

    /// <summary>Opens a top-level screen, closing the current one (and its popups) first.</summary>
    public static T? OpenScreen<T>(KivScreenData? screenData = null)
        where T : KivScreen => Bound().OpenScreenInternal<T>(screenData);

    /// <summary>Opens a popup on the current screen; with <paramref name="minizeRest"/> the open popups are hidden meanwhile.</summary>
    public static T? OpenPopup<T>(KivScreenData? screenData, bool minizeRest)
        where T : KivScreen
    {
        var manager = Bound();
        return minizeRest ? manager.OpenPopup<T>(screenData) : manager.OpenPopupAsOverlay<T>(screenData);
    }

    /// <summary>Does nothing when no manager is bound.</summary>
    public static void OpenPopupByType(Type type, KivScreenData? screenData, bool minimizeRest) =>
        DependencyProvider.TryGetInstance<ScreenManager>()?.OpenScreenCommonLogic(type, screenData, true, minimizeRest);

    public static bool IsTopScreenOfType(Type type) =>
        DependencyProvider.TryGetInstance<ScreenManager>() is { } manager
        && manager._currentKivScreen is { IsAlive: true } current
        && current.GetType() == type;

    public static bool IsPopupOpen()
    {
        if (DependencyProvider.TryGetInstance<ScreenManager>()?._currentKivScreen is not { IsAlive: true } current)
        {
            return false;
        }

        foreach (var popup in current.Popups)
        {
            if (popup is { IsAlive: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Loads the screen map and finds the two canvases; fails when either is missing.</summary>
    public async Task Initialize()
    {
        var assetProvider = DependencyProvider.TryGetInstance<AssetProviderService>()
            ?? throw new InvalidOperationException("No asset provider is bound, so the screen map cannot be loaded.");
        var screenMap = await assetProvider.LoadAssetAsync<ScreenManagerConfigAsset>(ScreenMapKey)
            ?? throw new InvalidOperationException($"The screen map \"{ScreenMapKey}\" could not be loaded.");
        _dictionary = screenMap.ScreenManagerDictionary;
        _canvas = SceneObject.FindWithTag(MainCanvasTag)
            ?? throw new InvalidOperationException($"No object tagged \"{MainCanvasTag}\" is in the scene.");
        _notchCanvas = SceneObject.FindWithTag(NotchCanvasTag)
            ?? throw new InvalidOperationException($"No object tagged \"{NotchCanvasTag}\" is in the scene.");
    }

    public void Dispose() => GC.SuppressFinalize(this);

    private static ScreenManager Bound() =>
        DependencyProvider.TryGetInstance<ScreenManager>() ?? throw new InvalidOperationException("No screen manager is bound.");

    private T? OpenScreenInternal<T>(KivScreenData? screenData)
        where T : KivScreen
    {
        // A screen already closing this frame (its object is about to go) is not closed a second time.
        if (_currentKivScreen is { IsAlive: true, SceneObject.IsDestroyPending: false } current)
        {
            current.Close();
        }

        return OpenScreenCommonLogic(typeof(T), screenData, false, false) as T;
    }

    private T? OpenPopup<T>(KivScreenData? screenData)
        where T : KivScreen => OpenScreenCommonLogic(typeof(T), screenData, true, true) as T;

    private T? OpenPopupAsOverlay<T>(KivScreenData? screenData)
        where T : KivScreen => OpenScreenCommonLogic(typeof(T), screenData, true, false) as T;

    private KivScreen? OpenScreenCommonLogic(Type t, KivScreenData? screenData, bool isPopup, bool minimizeAllPopups)
    {
        if (!_dictionary.TryGetValue(t, out var template))
        {
            throw new KeyNotFoundException($"The screen map has no template for {t.Name}.");
        }

        // A template that declares its class is not built to be asked; any other is asked through its dormant copy.
        var declared = template.RootType is { } rootType && rootType.IsSubclassOf(typeof(KivScreen));
        var authoredType = declared ? template.RootType : template.GetComponent<KivScreen>()?.GetType();
        if (authoredType != t)
        {
            return null;
        }

        var current = _currentKivScreen is { IsAlive: true } c ? c : null;
        if (isPopup && current == null)
        {
            throw new InvalidOperationException($"Popup {t.Name} needs a current screen; open a screen first.");
        }

        if (_canvas == null || _notchCanvas == null)
        {
            throw new InvalidOperationException("The screen manager has not been initialised.");
        }

        if (!_affectedByNotch.TryGetValue(t, out var notch))
        {
            notch = declared ? false : template.GetComponent<KivScreen>()!.AffectedByNotch;
        }

        var instance = template.Instantiate((notch ? _notchCanvas : _canvas).Transform);
        var screen = instance.GetComponent<KivScreen>()!;

        // The first copy of a declared screen went on the main canvas: one that keeps out of the notch moves over
        // before anything about it runs, and later copies are built there.
        if (screen.AffectedByNotch != notch)
        {
            instance.Transform.SetParent((screen.AffectedByNotch ? _notchCanvas : _canvas).Transform, false);
        }

        _affectedByNotch[t] = screen.AffectedByNotch;
        if (isPopup)
        {
            if (minimizeAllPopups)
            {
                foreach (var popup in current!.Popups)
                {
                    if (popup is { IsAlive: true, SceneObject.IsAlive: true })
                    {
                        popup.SceneObject.SetActive(false);
                    }
                }
            }

            screen.parent = current;
            current!.Popups.Add(screen);
        }
        else
        {
            _currentKivScreen = screen;
        }

        screen.Show(screenData);
        return screen;
    }
}
