namespace Fruvo.Desktop.Backend;

using System.Diagnostics;
using Fruvo.Engine;

/// <summary>
/// Starts the game and plays its boot frames on the thread that put it together, while the window thread waits
/// on the X server and the graphics driver. Boot frames draw nothing and read no input, so they need no window:
/// their pictures wait for the window's thread to upload them. It stops when the window is open or the board
/// is up, whichever comes first; the window's loop then carries on from there.
/// </summary>
public sealed class EarlyBoot(EngineRuntime runtime, RaylibAudioBackend audio, Func<bool> boardShown)
{
    // As the window's loop does: a stalled frame must not replay seconds of game time.
    private const float MaxFrameSeconds = 0.1f;

    /// <summary>Boot frames played before the window took over.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Runs until <paramref name="windowOpened"/> is set (or the board is up) and returns the execution context the
    /// engine was started in, for the window's thread to run the game in.
    /// </summary>
    public ExecutionContext Run(DesktopAppOptions options, ManualResetEventSlim windowOpened)
    {
        // The window's size is asked for, so the boot lays out for it; the loop corrects it if the desktop differs.
        var box = Letterbox.Fit(options.Width, options.Height);
        runtime.Display.Width = (int)box.Width;
        runtime.Display.Height = (int)box.Height;

        // Music started by the boot needs the device: it opens here, beside the window, not after it.
        audio.Initialize();
        runtime.Start();
        long last = 0;
        while (!windowOpened.IsSet && !boardShown())
        {
            var now = Stopwatch.GetTimestamp();
            var dt = last == 0 ? 0f : MathF.Min((float)Stopwatch.GetElapsedTime(last, now).TotalSeconds, MaxFrameSeconds);
            last = now;
            Guarded(() => runtime.Update(dt));
            Guarded(runtime.EndFrame);
            audio.Update();
            Frames++;

            // Waiting for files and pictures on other threads: a millisecond's rest, or less once the window is up.
            windowOpened.Wait(1);
        }

        return ExecutionContext.Capture()!;
    }

    private void Guarded(Action stage)
    {
        try
        {
            stage();
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e);
        }
    }
}
