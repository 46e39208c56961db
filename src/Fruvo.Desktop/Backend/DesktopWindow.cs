namespace Fruvo.Desktop.Backend;

using Raylib_cs;

/// <summary>
/// Opens the game's window: the display check, then the window library. It needs nothing of the game, so the
/// game can be put together on another thread while this waits on the X server and the graphics driver.
/// </summary>
public static class DesktopWindow
{
    /// <summary>Why the window has no icon of ours, once it is open; null when it has.</summary>
    public static string? IconProblem { get; private set; }

    /// <summary>
    /// Null once the window is open; otherwise why it could not be. <paramref name="displayFound"/> hears, before
    /// the window library starts, that there is a display to open it on.
    /// </summary>
    public static string? Open(DesktopAppOptions options, Action? displayFound = null)
    {
        var why = DisplayCheck.WhyNoDisplay();
        try
        {
            if (why != null)
            {
                return why;
            }

            displayFound?.Invoke();

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // A high-DPI framebuffer: on a display scaled by the desktop the window keeps its size in window units
            // and its drawing gets the display's pixels instead of being stretched from a quarter as many.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(options.Width, options.Height, "Fruvo");
            if (!Raylib.IsWindowReady())
            {
                return "the window library could not start";
            }

            IconProblem = WindowIcon.Apply();
            Raylib.SetWindowMinSize(270, 480);
            Raylib.SetExitKey(KeyboardKey.Null);
            return null;
        }
        finally
        {
            DisplayCheck.Release();
        }
    }
}
