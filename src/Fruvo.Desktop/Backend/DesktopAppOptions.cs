/*
 * Turns command-line arguments into window options, silently keeping the default size when a given
 * one is missing or malformed.
 */
namespace Fruvo.Desktop.Backend;

using System.Globalization;

/// <summary>Window options from the command line.</summary>
public sealed record DesktopAppOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>--perf: log when the first board frame showed, and the slowest frames with their cause.</summary>
    public bool Perf { get; init; }

    public static DesktopAppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopAppOptions { Perf = args.Contains("--perf") };
        // Stops one short of the end so args[i + 1] exists; a trailing --window is ignored, and
        // the last valid size wins.
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--window" && TryParseSize(args[i + 1], out var w, out var h))
            {
                options = options with { Width = w, Height = h };
            }
        }

        return options;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        // Digits only, with no sign or spaces: "800x600" passes, "-800x600" and "99x600" fail. A
        // failure can leave width or height set, so callers use them only on true.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 100 && height >= 100;
    }
}
