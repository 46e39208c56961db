namespace Fruvo.Desktop.Tests.Smoke;

using System.Diagnostics;
using Fruvo.Engine.Rendering;

/// <summary>Starts the real executable under Xvfb and plays it through a script.</summary>
internal static class WindowSmoke
{
    public sealed record Result(bool Ran, string Output, string ExitCode, Picture? Shot, string Log, string Reason);

    /// <summary>
    /// Where xvfb-run starts looking for a free display. Runs started at the same moment from one number can take
    /// the same display, and a close request then reaches the other run's window. FRUVO_WINDOW_TEST_DISPLAYS
    /// ("70-79") keeps the tests to a range of their own on a machine that others share.
    /// </summary>
    public static string ServerNumber()
    {
        var (low, high) = (100, 4099);
        var range = Environment.GetEnvironmentVariable("FRUVO_WINDOW_TEST_DISPLAYS")?.Split('-');
        if (range is [var from, var to] && int.TryParse(from, out var a) && int.TryParse(to, out var b) && a >= 0 && a <= b)
        {
            (low, high) = (a, b);
        }

        return Random.Shared.Next(low, high + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? WhyItCannotRun()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "DISPLAY is set: the window tests run only on their own Xvfb display";
        }

        if (!File.Exists("/usr/bin/xvfb-run") || !File.Exists("/usr/bin/xdotool") || !File.Exists("/usr/bin/import")
            || !File.Exists("/usr/lib/python3/dist-packages/Xlib/__init__.py"))
        {
            return "xvfb, xdotool, imagemagick or python3-xlib is not installed";
        }

        return null;
    }

    /// <summary>
    /// Plays <paramref name="clicks"/> in the game under Xvfb and closes it; <paramref name="game"/> is a published
    /// build's executable, started without this environment, or by default the game's DLL beside the tests. A
    /// <paramref name="dpi"/> (192 for twice the pixels) makes the display a high-DPI one, on a screen large enough.
    /// </summary>
    public static Result Run(string dataDir, string clicks = "", int waitSeconds = 2, string? game = null, int? dpi = null)
    {
        if (WhyItCannotRun() is { } why)
        {
            return new Result(false, string.Empty, string.Empty, null, string.Empty, why);
        }

        var here = AppContext.BaseDirectory;
        var shot = Path.Combine(dataDir, "shot.png");
        var text = RunUnderXvfb(
            ["/bin/bash", Path.Combine(here, "Smoke", "smoke.sh"), game ?? Path.Combine(here, "Fruvo.dll"), dataDir, shot, clicks, waitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            dataDir,
            dpi);
        var exit = text.Split('\n').LastOrDefault(l => l.StartsWith("exit=", StringComparison.Ordinal))?["exit=".Length..] ?? "none";
        var picture = File.Exists(shot) ? Picture.DecodePng(File.ReadAllBytes(shot)) : null;
        var logPath = Path.Combine(dataDir, "fruvo.log");
        var log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
        return new Result(true, text, exit.Trim(), picture, log, string.Empty);
    }

    /// <summary>
    /// Runs a script under its own Xvfb and returns what it printed. A display that would not open (a busy machine
    /// can leave a fresh Xvfb unready) is the machine's fault, not the game's: the run is tried once more on a new
    /// display, with the game's log of the failed start removed.
    /// </summary>
    public static string RunUnderXvfb(IReadOnlyList<string> script, string logFolder, int? dpi = null)
    {
        var said = string.Empty;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var start = new ProcessStartInfo("/usr/bin/xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // A high-DPI run keeps the resource database the script sets (-noreset) on a screen twice the size.
            var server = dpi is { } d ? FormattableString.Invariant($"-screen 0 {1080 * d / 96}x{1920 * d / 96}x24 -noreset") : "-screen 0 1080x1920x24";
            foreach (var a in new[] { "-a", "-n", ServerNumber(), "-s", server }.Concat(script))
            {
                start.ArgumentList.Add(a);
            }

            if (dpi is { } value)
            {
                start.Environment["FRUVO_SMOKE_DPI"] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
            {
                process.Kill(true);
            }

            said += output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult();
            if (!said.Contains("No window can be opened", StringComparison.Ordinal) && !said.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
            {
                return said;
            }

            said += "\n(the display would not open; trying once more on another)\n";
            File.Delete(Path.Combine(logFolder, "fruvo.log"));
            File.Delete(Path.Combine(logFolder, "fruvo.previous.log"));
        }

        return said;
    }
}
