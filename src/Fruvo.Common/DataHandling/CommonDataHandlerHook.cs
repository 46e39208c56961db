/*
 * Relays engine lifecycle events to callbacks looked up on the handler as each event fires, so
 * Initialize must come first; until then both events do nothing.
 */
namespace Fruvo.Common.DataHandling;

using Fruvo.Engine.Scenes;

/// <summary>Brings the application's pause and quit to the save-file framework.</summary>
public sealed class CommonDataHandlerHook : Component, IDisposable
{
    private CommonDataHandler? _commonDataHandler;

    public void Initialize(CommonDataHandler commonDataHandler) => _commonDataHandler = commonDataHandler;

    public void Dispose()
    {
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A call with false runs no callbacks, so only entering the pause triggers them.
        if (paused)
        {
            _commonDataHandler?.OnPausedCallbacks?.Invoke();
        }
    }

    protected override void OnApplicationQuit() => _commonDataHandler?.OnQuitCallbacks?.Invoke();
}
