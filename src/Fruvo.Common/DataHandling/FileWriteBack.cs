namespace Fruvo.Common.DataHandling;

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// Starts the device writing a file's new bytes without waiting for them. Only a hint: the flush that follows is what
/// makes the bytes durable, and where the hint is not available it does nothing.
/// </summary>
internal static partial class FileWriteBack
{
    private const uint StartWriting = 2;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Start(SafeFileHandle file)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            // Whole file, start only; a failure (a device rather than a file, say) leaves it all to the flush.
            _ = SyncFileRange(file, 0, 0, StartWriting);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "sync_file_range")]
    private static partial int SyncFileRange(SafeFileHandle fd, long offset, long nbytes, uint flags);
}
