namespace Fruvo.Desktop.Platform;

using System.Runtime.InteropServices;

/// <summary>
/// The one call of the system's OpenGL library the capture makes itself: reading a rectangle of the frame as drawn
/// so far, as the window library's own screen read does, where the window library offers no rectangle but the
/// whole screen. The library is the one the window's context lives in.
/// </summary>
internal static unsafe class GlPixels
{
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private static readonly Lazy<IntPtr> ReadPixels = new(Find);

    /// <summary>Whether the library is there to call.</summary>
    public static bool Available => ReadPixels.Value != IntPtr.Zero;

    /// <summary>
    /// Reads <paramref name="width"/> × <paramref name="height"/> pixels from (x, y) of the framebuffer, y counted
    /// from the bottom, as RGBA bytes, rows bottom first.
    /// </summary>
    public static void Read(int x, int y, int width, int height, Span<byte> into)
    {
        if (into.Length < width * height * 4)
        {
            throw new ArgumentException("The buffer is smaller than the rectangle.", nameof(into));
        }

        var read = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)ReadPixels.Value;
        if (read == null)
        {
            throw new InvalidOperationException("No OpenGL library to read pixels with.");
        }

        fixed (byte* p = into)
        {
            read(x, y, width, height, Rgba, UnsignedByte, p);
        }
    }

    private static IntPtr Find()
    {
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in candidates)
        {
            if (NativeLibrary.TryLoad(name, out var handle) && NativeLibrary.TryGetExport(handle, "glReadPixels", out var function))
            {
                return function;
            }
        }

        return IntPtr.Zero;
    }
}
