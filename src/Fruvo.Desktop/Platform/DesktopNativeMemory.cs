namespace Fruvo.Desktop.Platform;

using System.Diagnostics;
using System.Runtime.InteropServices;
using Fruvo.Engine.Platform;

/// <summary>
/// The C library's allocator, which the graphics driver and the window library allocate from. On Linux with
/// glibc it keeps pages that were freed (a texture, a picture read back from the screen, scratch memory of the
/// driver's threads) for later use; malloc_trim gives them back. Elsewhere there is nothing to do.
/// </summary>
public sealed unsafe class DesktopNativeMemory : INativeMemory
{
    private readonly delegate* unmanaged<nuint, int> _mallocTrim;

    public DesktopNativeMemory()
    {
        if (OperatingSystem.IsLinux()
            && NativeLibrary.TryLoad("libc.so.6", out var libc)
            && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
        {
            _mallocTrim = (delegate* unmanaged<nuint, int>)trim;
        }
    }

    /// <summary>True where the allocator can give pages back.</summary>
    public bool CanTrim => _mallocTrim != null;

    /// <summary>How much the process's resident memory fell in the last trim, for the frame report.</summary>
    public long LastTrimmedBytes { get; private set; }

    /// <summary>How long the last trim took.</summary>
    public TimeSpan LastTrimTime { get; private set; }

    public bool Trim()
    {
        if (_mallocTrim == null)
        {
            return false;
        }

        var before = Environment.WorkingSet;
        var start = Stopwatch.GetTimestamp();
        var released = _mallocTrim(0) != 0;
        LastTrimTime = Stopwatch.GetElapsedTime(start);
        LastTrimmedBytes = before - Environment.WorkingSet;
        return released;
    }
}
