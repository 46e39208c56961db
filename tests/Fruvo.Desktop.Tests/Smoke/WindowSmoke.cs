namespace Fruvo.Desktop.Tests.Smoke;

using System.Diagnostics;
using Fruvo.Engine.Rendering;

/// <summary>Starts the real executable under Xvfb and plays it through a script.</summary>
internal static class WindowSmoke
{
    public sealed record Result(bool Ran, string Output, string ExitCode, Picture? Shot, string Log, string Reason);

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

    public static Result Run(string dataDir, string clicks = "", int waitSeconds = 2)
    {
        if (WhyItCannotRun() is { } why)
        {
            return new Result(false, string.Empty, string.Empty, null, string.Empty, why);
        }

        var here = AppContext.BaseDirectory;
        var shot = Path.Combine(dataDir, "shot.png");
        var start = new ProcessStartInfo("/usr/bin/xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "/bin/bash", Path.Combine(here, "Smoke", "smoke.sh"), Path.Combine(here, "Fruvo.dll"), dataDir, shot, clicks, waitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(true);
        }

        var text = output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult();
        var exit = text.Split('\n').LastOrDefault(l => l.StartsWith("exit=", StringComparison.Ordinal))?["exit=".Length..] ?? "none";
        var picture = File.Exists(shot) ? Picture.DecodePng(File.ReadAllBytes(shot)) : null;
        var logPath = Path.Combine(dataDir, "fruvo.log");
        var log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
        return new Result(true, text, exit.Trim(), picture, log, string.Empty);
    }
}
