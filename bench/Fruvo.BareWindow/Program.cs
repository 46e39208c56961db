namespace Fruvo.BareWindow;

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

/// <summary>
/// The yardsticks for the game's window: a bare raylib program that opens a window like the game's.
/// `dotnet bench/Fruvo.BareWindow/bin/Release/net10.0/Fruvo.BareWindow.dll` under a display draws one frame and
/// says when it was shown, timed from process start as the game's --perf times its first board frame; with
/// `readback [WIDTHxHEIGHT]` it draws frames of a few hundred textured quads and reads back a rectangle of that
/// size (the game-over picture's, 216x384 for a 540 x 960 window, by default) at the end of every tenth, and
/// prints the median time of the read, the drawing's flush included, as the game's capture times its own.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        using var process = Process.GetCurrentProcess();
        var age = DateTimeOffset.UtcNow - new DateTimeOffset(process.StartTime.ToUniversalTime());
        var start = Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Fruvo bare window");
        Raylib.SetTargetFPS(60);
        if (args.Length > 0 && args[0] == "readback")
        {
            var size = args.Length > 1 ? args[1].Split('x') : ["216", "384"];
            ReadBack(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
            Raylib.CloseWindow();
            return;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(28, 22, 34, 255));
        Raylib.DrawRectangle(40, 200, 460, 560, new Color(250, 240, 220, 255));
        Raylib.EndDrawing();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {ms:0} ms"));
        Raylib.CloseWindow();
    }

    private static unsafe void ReadBack(int width, int height)
    {
        var picture = Raylib.GenImageChecked(128, 128, 16, 16, new Color(230, 80, 60, 255), new Color(250, 200, 60, 255));
        var texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        var times = new List<double>();
        for (var frame = 0; frame < 400; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(28, 22, 34, 255));
            Raylib.DrawRectangle(20, 150, 500, 700, new Color(250, 240, 220, 255));
            for (var i = 0; i < 120; i++)
            {
                var x = 40 + (((i * 37) + frame) % 440);
                var y = 200 + ((i * 53) % 600);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(x, y, 60, 60), System.Numerics.Vector2.Zero, (i * 7) + frame, Color.White);
            }

            Raylib.DrawText("SCORE 1234", 150, 40, 40, Color.Black);
            if (frame >= 100 && frame % 10 == 0)
            {
                var started = Stopwatch.GetTimestamp();
                Rlgl.DrawRenderBatchActive();
                var pixels = Rlgl.ReadScreenPixels(width, height);
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                Raylib.MemFree(pixels);
            }

            Raylib.EndDrawing();
        }

        Raylib.UnloadTexture(texture);
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare read-back of {width}x{height}: median {times[times.Count / 2]:0.00} ms, min {times[0]:0.00} ms, max {times[^1]:0.00} ms over {times.Count} reads"));
    }
}
