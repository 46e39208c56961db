namespace Fruvo.Desktop.Backend;

using Fruvo.Game.Fruits;
using Fruvo.Game.Presentation;
using Raylib_cs;

/// <summary>The window's icon: the watermelon, the largest fruit, as the window manager and the task bar show it.</summary>
public static class WindowIcon
{
    /// <summary>Pixels a side: window managers scale it down for a task bar, and a larger one only costs start-up.</summary>
    public const int Size = 128;

    public static string PicturePath => Path.Combine(GameSprites.Folder, GameSprites.FruitName(FruvoCatalog.KindCount) + ".png");

    /// <summary>Gives the open window its icon; null once it has, otherwise why it could not (the window keeps the system's).</summary>
    public static string? Apply()
    {
        var path = PicturePath;
        if (!File.Exists(path))
        {
            return $"The window icon {path} is missing; the window keeps the system's.";
        }

        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            return $"The window icon {path} could not be read; the window keeps the system's.";
        }

        try
        {
            // The window library takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageResize(ref image, Size, Size);
            Raylib.SetWindowIcon(image);
            return null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
