namespace Fruvo.ContentGen;

/// <summary>
/// The application icon: the game's watermelon, drawn afresh at each of the desktop's icon sizes rather than
/// scaled down from one picture, so the small ones keep a crisp outline.
/// </summary>
public static class AppIcon
{
    /// <summary>The icon's name in an icon theme, as a desktop entry's Icon key names it.</summary>
    public const string Name = "fruvo";

    /// <summary>The sizes of the freedesktop hicolor theme a launcher, a panel and a file manager ask for.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    // The melon spans y from -1.05 (its outline) to 1.18 (its stem) and x to +-1.05, in body radii.
    private const float Bottom = -1.05f;
    private const float Top = 1.18f;
    private const float Fill = 0.94f;

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels, as a PNG.</summary>
    public static byte[] Render(int size)
    {
        // At least a clear pixel all round: an edge's soft pixel on the border reads as a smudge at 16 x 16.
        var scale = MathF.Min(size * Fill, size - 2.5f) / (Top - Bottom);
        var middle = (Top + Bottom) / 2f;
        return ContentGenerator.Render(new SpritePicture(Name, size, size, c =>
        {
            c.SetView(size / 2f, (size / 2f) + (middle * scale), scale);
            FruitPainter.Paint(c, 11);
        }, _ => { }));
    }

    /// <summary>
    /// Writes every size under <paramref name="hicolorFolder"/> as the theme lays them out
    /// ("48x48/apps/fruvo.png"); returns the paths written, relative to it.
    /// </summary>
    public static IReadOnlyList<string> WriteTheme(string hicolorFolder)
    {
        var written = new List<string>();
        foreach (var size in Sizes)
        {
            var relative = Path.Combine($"{size}x{size}", "apps", Name + ".png");
            var path = Path.Combine(hicolorFolder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Render(size));
            written.Add(relative);
        }

        return written;
    }
}
