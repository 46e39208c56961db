namespace Fruvo.Desktop.Input;

using Fruvo.Desktop.Backend;
using Fruvo.Engine;
using Raylib_cs;

/// <summary>The window's input for the engine: the mouse as touch 0, the keyboard's named keys, close requests.</summary>
public sealed class DesktopInput
{
    private static readonly Func<int> NextPressed = static () => Raylib.GetKeyPressed();
    private static readonly Func<KeyboardKey, bool> IsDown = static key => Raylib.IsKeyDown(key);
    private readonly EngineRuntime _runtime;
    private readonly PointerFeed _pointer = new();

    public DesktopInput(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Joins the window's callbacks; call once the window is open.</summary>
    public void Attach() => GlfwCallbacks.TryInstall(_runtime.Log);

    /// <summary>
    /// The player asked to close the window: raylib's one-poll flag, or a request the window's callback kept.
    /// </summary>
    public bool CloseRequested()
    {
        var kept = GlfwCallbacks.TakeCloseRequest();
        var polled = Raylib.WindowShouldClose();
        if (kept || polled)
        {
            _runtime.Log.Info($"Close requested ({(kept ? "window" : "poll")}); saving and closing");
        }

        return kept || polled;
    }

    /// <summary>Feeds this frame's input into the engine.</summary>
    public void Feed(Letterbox letterbox)
    {
        var input = _runtime.Input;
        if (GlfwCallbacks.Installed)
        {
            GlfwCallbacks.DrainLeftButton(_pointer);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pointer.Edge(true);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _pointer.Edge(false);
        }

        _pointer.Feed(input, letterbox.ToScreen(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        var toggles = KeyboardFeed.Feed(input, NextPressed, IsDown);
        if (toggles % 2 == 1)
        {
            // Borderless fullscreen keeps the desktop's mode, so nothing flickers or changes resolution.
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
