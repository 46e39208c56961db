namespace Fruvo.BareWindow;

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

/// <summary>
/// The yardstick for the game's start-up: a bare raylib program that opens a window like the game's and draws
/// one frame, timed from process start the way the game's --perf times its first board frame.
/// `dotnet bench/Fruvo.BareWindow/bin/Release/net10.0/Fruvo.BareWindow.dll` under a display.
/// </summary>
public static class Program
{
    public static void Main()
    {
        using var process = Process.GetCurrentProcess();
        var age = DateTimeOffset.UtcNow - new DateTimeOffset(process.StartTime.ToUniversalTime());
        var start = Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Fruvo bare window");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(28, 22, 34, 255));
        Raylib.DrawRectangle(40, 200, 460, 560, new Color(250, 240, 220, 255));
        Raylib.EndDrawing();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {ms:0} ms"));
        Raylib.CloseWindow();
    }
}
