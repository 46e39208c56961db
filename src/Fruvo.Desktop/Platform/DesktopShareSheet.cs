namespace Fruvo.Desktop.Platform;

using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Raylib_cs;

/// <summary>
/// A desktop has no share sheet: the text and link go to the clipboard and the picture is kept in the
/// player's pictures folder (or the save folder when there is none), where they can post it themselves.
/// </summary>
public sealed class DesktopShareSheet(EngineRuntime runtime) : IShareSheet
{
    public void Share(ShareRequest request, Action<string, string> onResult)
    {
        try
        {
            Raylib.SetClipboardText($"{request.Text} {request.Link}");
            var folder = PicturesFolder();
            Directory.CreateDirectory(folder);
            var stamp = runtime.Clock.GetLocalNow().ToString("yyyy-MM-dd HH.mm.ss", System.Globalization.CultureInfo.InvariantCulture);
            var target = Path.Combine(folder, $"Fruvo {stamp}.png");
            File.Copy(request.FilePath, target, true);
            Log.Info($"Shared picture saved to {target}; text and link copied to the clipboard");
            LastSavedPath = target;
            LastReport = $"Picture saved in {Shorten(folder)}\nText and link copied to the clipboard";
            onResult("Completed", "Clipboard");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
            LastReport = $"Could not save the picture: {e.Message}";
            onResult("Failed", "None");
        }
    }

    /// <summary>Where the last shared picture went, for the screen to tell the player.</summary>
    public static string? LastSavedPath { get; private set; }

    public string? LastReport { get; private set; }

    // The home folder as "~", so the line fits the popup.
    private static string Shorten(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && folder.StartsWith(home, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    private string PicturesFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg))
        {
            return Path.Combine(xdg, "Fruvo");
        }

        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures))
        {
            return Path.Combine(pictures, "Fruvo");
        }

        return Path.Combine(runtime.Paths.DataPath, "Shared pictures");
    }
}
