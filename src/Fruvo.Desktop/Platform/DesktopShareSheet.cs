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
            onResult("Completed", "Clipboard");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e);
            onResult("Failed", "None");
        }
    }

    /// <summary>Where the last shared picture went, for the screen to tell the player.</summary>
    public static string? LastSavedPath { get; private set; }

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
