namespace Fruvo.Desktop.Backend;

using System.Runtime.InteropServices;

/// <summary>
/// Whether a window can be opened at all. The window library crashes the process when it finds no display, so
/// on X11 the display is tried first and the game can say why it cannot start instead.
/// </summary>
internal static partial class DisplayCheck
{
    private static nint _held;

    /// <summary>
    /// Null when a window can be tried; otherwise why not. The connection that tried stays open until
    /// <see cref="Release"/>: an X server whose last client leaves resets itself, and a window library that
    /// connects while it does is turned away.
    /// </summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"));
    }

    /// <summary>The same for the X display of this name.</summary>
    public static string? WhyNoDisplay(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "DISPLAY is not set";
        }

        try
        {
            var display = XOpenDisplay(name);
            if (display == 0)
            {
                return $"the display {name} cannot be opened";
            }

            Release();
            _held = display;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here the window library decides for itself.
            return null;
        }
    }

    /// <summary>Closes the connection the check kept, once the window has its own.</summary>
    public static void Release()
    {
        if (_held != 0)
        {
            _ = XCloseDisplay(_held);
            _held = 0;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
