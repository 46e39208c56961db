namespace Fruvo.Desktop.Backend;

using System.Runtime.InteropServices;

/// <summary>
/// Keeps the ALSA library's own error lines off the console: on a machine without a sound card it prints dozens
/// while the audio device is looked for, and the game already says in one line that it runs silent.
/// </summary>
internal static unsafe class AlsaErrorOutput
{
    private static nint _library;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || _library != 0)
        {
            return;
        }

        // The same library the audio backend opens later, so its error handler is the one that reports.
        if (!NativeLibrary.TryLoad("libasound.so.2", out _library)
            || !NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Quiet);
    }

    [UnmanagedCallersOnly]
    private static void Quiet(nint file, int line, nint function, int error, nint format)
    {
    }
}
