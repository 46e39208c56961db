namespace Fruvo.Desktop.Input;

using System.Globalization;
using System.Runtime.InteropServices;
using Fruvo.Engine.Logging;
using Raylib_cs;

/// <summary>
/// Listens to the window's own mouse-button and close callbacks beside raylib. Raylib keeps one button state per
/// input poll, so a click whose press and release arrive in the same poll (a touchpad tap, a scripted click)
/// leaves no trace there, and its close request lasts a single poll; here every press, release and close request
/// is kept until the game has read it. The callbacks are found in the symbol table of the raylib library the
/// process loaded, and raylib's own callback still runs first.
/// </summary>
internal static unsafe class GlfwCallbacks
{
    private const int LeftButton = 0;
    private const int Capacity = 64;
    private static readonly bool[] Edges = new bool[Capacity];
    private static delegate* unmanaged<nint, int, int, int, void> _raylibMouseButton;
    private static delegate* unmanaged<nint, void> _raylibClose;
    private static int _edgeStart;
    private static int _edgeCount;

    /// <summary>The callbacks are in place; without them the game reads raylib's state alone.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Close requests not yet acted on.</summary>
    public static int CloseRequests { get; private set; }

    /// <summary>Installs the callbacks on raylib's window, once the window exists. Says once in the log why not.</summary>
    public static bool TryInstall(EngineLog log)
    {
        if (Installed)
        {
            return true;
        }

        try
        {
            if (!OperatingSystem.IsLinux())
            {
                log.Info("Mouse clicks are read from raylib's state: a click shorter than a frame may be missed on this system.");
                return false;
            }

            var window = (nint)Raylib.GetWindowHandle();
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var initWindow = NativeLibrary.GetExport(library, "InitWindow");
            var path = MappedFileOf(initWindow);
            if (window == 0 || path == null)
            {
                log.Info("Mouse clicks are read from raylib's state: the raylib library was not found in memory.");
                return false;
            }

            var symbols = ElfSymbols.Find(File.ReadAllBytes(path), ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetWindowCloseCallback"]);
            if (!symbols.TryGetValue("InitWindow", out var initAt)
                || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var mouseAt)
                || !symbols.TryGetValue("glfwSetWindowCloseCallback", out var closeAt))
            {
                log.Info($"Mouse clicks are read from raylib's state: {Path.GetFileName(path)} carries no window callbacks to join.");
                return false;
            }

            var bias = initWindow - (nint)initAt;
            var setMouse = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)(bias + (nint)mouseAt);
            var setClose = (delegate* unmanaged<nint, delegate* unmanaged<nint, void>, delegate* unmanaged<nint, void>>)(bias + (nint)closeAt);
            _raylibMouseButton = setMouse(window, &OnMouseButton);
            _raylibClose = setClose(window, &OnClose);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"Mouse clicks are read from raylib's state: {e.Message}");
            return false;
        }
    }

    /// <summary>Moves the left button's presses (true) and releases (false) seen since the last call into the feed.</summary>
    public static void DrainLeftButton(PointerFeed feed)
    {
        while (_edgeCount > 0)
        {
            feed.Edge(Edges[_edgeStart]);
            _edgeStart = (_edgeStart + 1) % Capacity;
            _edgeCount--;
        }
    }

    /// <summary>Takes one close request, if there is one.</summary>
    public static bool TakeCloseRequest()
    {
        if (CloseRequests == 0)
        {
            return false;
        }

        CloseRequests--;
        return true;
    }

    // The file a code address of this process belongs to, from the kernel's map of it.
    private static string? MappedFileOf(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                || at < start || at >= end)
            {
                continue;
            }

            var slash = line.IndexOf('/', StringComparison.Ordinal);
            return slash < 0 ? null : line[slash..];
        }

        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibMouseButton != null)
        {
            _raylibMouseButton(window, button, action, mods);
        }

        // A full queue drops the oldest edge rather than the newest.
        if (button == LeftButton && action is 0 or 1)
        {
            if (_edgeCount == Capacity)
            {
                _edgeStart = (_edgeStart + 1) % Capacity;
                _edgeCount--;
            }

            Edges[(_edgeStart + _edgeCount) % Capacity] = action == 1;
            _edgeCount++;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnClose(nint window)
    {
        if (_raylibClose != null)
        {
            _raylibClose(window);
        }

        CloseRequests++;
    }
}
