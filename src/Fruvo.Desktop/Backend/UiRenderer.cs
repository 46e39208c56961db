/*
 * Walks the scene tree under each active canvas and draws it with raylib. Draw starts each canvas
 * at the full reference rectangle, and DrawNode works out each object's rectangle in canvas units,
 * draws its image, then its text, then its children on top. ToWindow turns those rectangles into
 * window units inside Letterbox, so Letterbox and Scale have to be current before drawing. Fonts
 * are loaded on demand by FontOf and owned here until Unload, whereas textures belong to the
 * shared cache. DrawBanner stands apart from the tree and is placed straight from the letterbox.
 */
namespace Fruvo.Desktop.Backend;

using System.Numerics;
using Fruvo.Engine;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Raylib_cs;
using EngineColor = Fruvo.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

/// <summary>Draws the canvases' widgets into the letterboxed area, after the world.</summary>
public sealed class UiRenderer(EngineRuntime runtime, TextureCache textures)
{
    /// <summary>
    /// Counts weight and size pairs; on reaching it FontOf empties the whole cache before loading
    /// the next font.
    /// </summary>
    private const int MaxFonts = 48;
    /// <summary>
    /// Distance from one line's top to the next, as a multiple of the text size.
    /// </summary>
    private const float LineSpacing = 1.2f;

    /// <summary>
    /// Tried in order, and the first file that exists is used.
    /// </summary>
    private static readonly string[] BoldFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private static readonly string[] RegularFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>
    /// Code points 32 to 255, from the space to the end of Latin-1. A character beyond them, such
    /// as the euro sign (8364), has no glyph in the fonts loaded here.
    /// </summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();

    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = [];
    /// <summary>
    /// Both paths are filled by the first FontOf call. They are either both set or both null, since
    /// each stands in for the other.
    /// </summary>
    private string? _boldPath;
    private string? _regularPath;
    private bool _fontsLookedUp;

    /// <summary>
    /// In window units. Until it is set its width and height are zero, and DrawImage then skips
    /// every image.
    /// </summary>
    public Letterbox Letterbox { get; set; }

    /// <summary>Framebuffer pixels per window unit: fonts are rasterised at it.</summary>
    public PixelScale Scale { get; set; } = PixelScale.One;

    public void Draw()
    {
        var canvases = runtime.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                DrawNode(canvases[i].SceneObject, RectTransform.CanvasRect, 1f);
            }
        }
    }

    /// <summary>
    /// Needs the graphics context, so it has to run before the window closes. The cache may hold
    /// raylib's built-in font, which UnloadFont leaves alone.
    /// </summary>
    public void Unload()
    {
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _fonts.Clear();
    }

    private static RayColor ToRay(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    /// <summary>
    /// Does not check whether obj itself is active: Draw and the loop over the children do that
    /// before calling.
    /// </summary>
    private void DrawNode(SceneObject obj, UiRect parentRect, float parentScale)
    {
        var rect = parentRect;
        var scale = parentScale;
        // A canvas object keeps the rectangle it was given, and an object without a RectTransform
        // passes its parent's on unchanged.
        if (obj.GetComponent<Canvas>() == null && obj.GetComponent<RectTransform>() is { } rt)
        {
            (rect, scale) = rt.Within(parentRect, parentScale);
        }

        if (obj.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image)
        {
            DrawImage(image, rect);
        }

        if (obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text)
        {
            DrawText(text, rect, scale);
        }

        // Later children are drawn over earlier ones, so their order in the tree is the stacking
        // order.
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
            {
                DrawNode(child, rect, scale);
            }
        }
    }

    // A canvas rectangle (y up) as a window rectangle (y down).
    private Rectangle ToWindow(UiRect rect)
    {
        var box = Letterbox;
        var sx = box.Width / Canvas.ReferenceWidth;
        var sy = box.Height / Canvas.ReferenceHeight;
        // The top edge, YMax, gives the window y because y runs the other way there: a YMax equal
        // to the reference height lands on box.Y.
        return new Rectangle(box.X + (rect.X * sx), box.Y + ((Canvas.ReferenceHeight - rect.YMax) * sy), rect.Width * sx, rect.Height * sy);
    }

    private void DrawImage(UiImage image, UiRect rect)
    {
        var target = ToWindow(rect);
        if (target.Width <= 0 || target.Height <= 0)
        {
            return;
        }

        var tint = ToRay(image.Color);
        // Without a sprite, or once its picture is destroyed, the image falls through to a plain
        // shape in its tint.
        if (image.Sprite is { } sprite && !sprite.Picture.IsDestroyed)
        {
            var texture = textures.Get(sprite.Picture);

            // Textures keep the picture's bottom row first: a negative height turns them upright.
            var source = new Rectangle(0, 0, texture.Width, -texture.Height);
            if (image.PreserveAspect)
            {
                // The smaller ratio keeps the whole picture inside. A 50x50 texture in a 200x100
                // target gets min(4, 2) = 2, so it is drawn 100x100 and moved 50 to the right.
                var fit = MathF.Min(target.Width / texture.Width, target.Height / texture.Height);
                var w = texture.Width * fit;
                var h = texture.Height * fit;
                target = new Rectangle(target.X + ((target.Width - w) / 2f), target.Y + ((target.Height - h) / 2f), w, h);
            }

            if (image.DrawMode == SpriteDrawMode.Sliced)
            {
                // Takes the target after any aspect fit, and works out its own source rectangles.
                DrawSliced(texture, image.Slices, target, tint);
            }
            else
            {
                Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
            }
        }
        else if (image.CornerRadius > 0f)
        {
            var radius = image.CornerRadius * Letterbox.Scale;
            // Raylib wants the corner as a share of the shorter side, where 1 is a half circle. A
            // radius of 15 on a 100x60 target gives 30 / 60 = 0.5; a radius above half the shorter
            // side is cut to 1.
            var roundness = Math.Clamp(radius * 2f / MathF.Min(target.Width, target.Height), 0f, 1f);
            Raylib.DrawRectangleRounded(target, roundness, 12, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(target, tint);
        }
    }

    // Nine pieces: corners at their own size, edges stretched one way, the middle both ways.
    private void DrawSliced(Texture2D texture, SliceBorders slices, Rectangle target, RayColor tint)
    {
        var scale = Letterbox.Scale;
        // Shrinks all the corners by one factor when the target cannot hold them, so they keep
        // their shape. Borders of 40 and 40 at scale 1 in a width of 60 give 0.75: corners 30 wide
        // and nothing left for the middle. The inner Max avoids dividing by zero when there are no
        // borders.
        var fit = MathF.Min(1f, MathF.Min(target.Width / MathF.Max(1f, (slices.Left + slices.Right) * scale), target.Height / MathF.Max(1f, (slices.Top + slices.Bottom) * scale)));
        // Cut lines in texture pixels: piece n lies between entries n and n + 1. The vertical ones
        // count from the top of the upright picture.
        Span<float> sx = [0f, slices.Left, texture.Width - slices.Right, texture.Width];
        Span<float> sy = [0f, slices.Top, texture.Height - slices.Bottom, texture.Height];
        // Edges on whole pixels: pieces meet without seams, and a piece squeezed to less than a pixel is left out
        // rather than drawn as a one-pixel line of the whole picture, minified.
        Span<float> dx = [MathF.Round(target.X), MathF.Round(target.X + (slices.Left * scale * fit)), MathF.Round(target.X + target.Width - (slices.Right * scale * fit)), MathF.Round(target.X + target.Width)];
        Span<float> dy = [MathF.Round(target.Y), MathF.Round(target.Y + (slices.Top * scale * fit)), MathF.Round(target.Y + target.Height - (slices.Bottom * scale * fit)), MathF.Round(target.Y + target.Height)];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var dest = new Rectangle(dx[column], dy[row], dx[column + 1] - dx[column], dy[row + 1] - dy[row]);

                // The middle strips stretch; squeezed instead, they would be minified so far that the filter blurs
                // the face into the clear margin. A strip from their middle as thin as it is drawn looks the same.
                var x0 = sx[column];
                var x1 = sx[column + 1];
                var y0 = sy[row];
                var y1 = sy[row + 1];
                if (column == 1)
                {
                    // Dividing by the corners' scale gives the texture pixels that fit at the
                    // corners' size: a piece 20 wide at scale 0.5 has room for 40. Only the middle
                    // strips are narrowed; corners keep their full source.
                    Squeeze(ref x0, ref x1, dest.Width / (scale * fit));
                }

                if (row == 1)
                {
                    Squeeze(ref y0, ref y1, dest.Height / (scale * fit));
                }

                // Rows counted from the top of the upright picture are rows height - y of the texture.
                var height = y1 - y0;
                // With a texture 100 high and a top border of 20, the top row of pieces reads from
                // y = 80 with height -20.
                var source = new Rectangle(x0, texture.Height - y1, x1 - x0, -height);
                // Borders that meet or overlap in the texture leave a middle of zero or negative
                // size, which is skipped here.
                if (source.Width > 0 && height > 0 && dest.Width >= 1f && dest.Height >= 1f)
                {
                    Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
                }
            }
        }
    }

    // Narrows [from, to] about its middle to at most the given extent, and never below a pixel.
    private static void Squeeze(ref float from, ref float to, float extent)
    {
        var wanted = MathF.Max(1f, extent);
        // A strip no wider than wanted is left whole and gets stretched.
        if (to - from <= wanted)
        {
            return;
        }

        // The range 100 to 200 with an extent of 40 becomes 130 to 170.
        var middle = (from + to) / 2f;
        from = middle - (wanted / 2f);
        to = middle + (wanted / 2f);
    }

    private void DrawText(UiText text, UiRect rect, float scale)
    {
        // The lines arrive already broken, each a list of runs with their own weight; nothing is
        // wrapped here.
        var lines = text.Lines;
        if (lines.Count == 0 || text.Text.Length == 0)
        {
            return;
        }

        var target = ToWindow(rect);
        // Rounds to whole framebuffer pixels first and derives the drawn size from that, so the
        // text matches its atlas. For 21 window units at scale 1.25, 26.25 becomes 26 pixels,
        // drawn at 20.8 units.
        var pixels = Scale.FontPixels(text.FontSize * scale * (Letterbox.Height / Canvas.ReferenceHeight));
        var size = Scale.WindowSize(pixels);
        var lineHeight = size * LineSpacing;
        // The last line has no gap below it, which would push centred text up. Three lines of size
        // 20 step by 24 and take 72 - 4 = 68.
        var blockHeight = (lines.Count * lineHeight) - (lineHeight - size);
        // The alignment's number is read as a three by three grid, rows first: 5 gives row 1 and
        // column 2, middle right. Renumbering the enum would move texts.
        var vertical = (int)text.Alignment / 3;
        var horizontal = (int)text.Alignment % 3;
        var y = vertical switch
        {
            0 => target.Y,
            1 => target.Y + ((target.Height - blockHeight) / 2f),
            _ => target.Y + target.Height - blockHeight,
        };
        var color = ToRay(text.Color);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var width = 0f;
            for (var r = 0; r < line.Count; r++)
            {
                // Has to use the same font, size and spacing as the drawing below, or centred and
                // right-aligned lines would be off.
                width += Raylib.MeasureTextEx(FontOf(line[r].Bold || text.Bold, pixels), line[r].Text, size, 0f).X;
            }

            var x = horizontal switch
            {
                0 => target.X,
                1 => target.X + ((target.Width - width) / 2f),
                _ => target.X + target.Width - width,
            };
            for (var r = 0; r < line.Count; r++)
            {
                var font = FontOf(line[r].Bold || text.Bold, pixels);
                // Only the drawn position is snapped. x and y go on unrounded, so rounding errors
                // do not add up along the line or down the block.
                Raylib.DrawTextEx(font, line[r].Text, new Vector2(Scale.Snap(x), Scale.Snap(y)), size, 0f, color);
                x += Raylib.MeasureTextEx(font, line[r].Text, size, 0f).X;
            }

            y += lineHeight;
        }
    }

    /// <summary>A notice in the free strip below the box, over everything else; it takes no input.</summary>
    public void DrawBanner(string title, string detail, float alpha)
    {
        var box = Letterbox;
        var scale = box.Scale;
        // The floors, 10 and 9 window units, keep the notice readable in a small window. At a box
        // scale of 0.2 and a pixel scale of 2, the title's 8.8 units would be 18 pixels, so the
        // floor of 20 applies and it is drawn at 10 units.
        var titlePixels = Scale.FontPixels(44 * scale, Scale.FontPixels(10));
        var detailPixels = Scale.FontPixels(36 * scale, Scale.FontPixels(9));
        var titleSize = Scale.WindowSize(titlePixels);
        var detailSize = Scale.WindowSize(detailPixels);
        var pad = 28 * scale;
        // Leaves 40 reference units free on each side, matching the offset in x.
        var width = box.Width - (80 * scale);
        // At box scale 1 and pixel scale 1 this is 56 + 44 + 43.2 = 143.2, so from 1580 the banner
        // ends at about 1723 of the 1920 reference units.
        var height = (pad * 2) + titleSize + (detailSize * LineSpacing);
        var x = box.X + (40 * scale);
        var y = box.Y + (1580 * scale);
        // Everything in the banner fades with this value, the fill at 235/255 of it so that the
        // game shows through slightly even at full alpha.
        var a = (byte)Math.Clamp((int)(alpha * 255), 0, 255);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), 0.25f, 8, new RayColor((byte)52, (byte)26, (byte)30, (byte)(a * 235 / 255)));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, width, height), 0.25f, 8, MathF.Max(1f, 3 * scale), new RayColor((byte)236, (byte)112, (byte)99, a));
        var titleFont = FontOf(true, titlePixels);
        var detailFont = FontOf(false, detailPixels);
        var titleWidth = Raylib.MeasureTextEx(titleFont, title, titleSize, 0f).X;
        var detailWidth = Raylib.MeasureTextEx(detailFont, detail, detailSize, 0f).X;
        Raylib.DrawTextEx(titleFont, title, new Vector2(Scale.Snap(x + ((width - titleWidth) / 2)), Scale.Snap(y + pad)), titleSize, 0f, new RayColor((byte)255, (byte)236, (byte)214, a));
        Raylib.DrawTextEx(detailFont, detail, new Vector2(Scale.Snap(x + ((width - detailWidth) / 2)), Scale.Snap(y + pad + (titleSize * LineSpacing))), detailSize, 0f, new RayColor((byte)255, (byte)255, (byte)255, a));
    }

    // Fonts are kept by the pixels they were rasterised at, so a change of scale makes them afresh.
    internal Font FontOf(bool bold, int size)
    {
        if (_fonts.TryGetValue((bold, size), out var font))
        {
            return font;
        }

        if (!_fontsLookedUp)
        {
            // Set before the search, so the disk is searched and a missing font is reported only
            // once.
            _fontsLookedUp = true;
            _boldPath = Array.Find(BoldFonts, File.Exists);
            // If only one weight is installed, it serves for both.
            _regularPath = Array.Find(RegularFonts, File.Exists) ?? _boldPath;
            _boldPath ??= _regularPath;
            if (_boldPath == null)
            {
                runtime.Log.Warning("No TrueType font found on this system; texts use raylib's built-in font.");
            }
        }

        // Sizes pile up while a window is resized: start afresh rather than keep every one.
        if (_fonts.Count >= MaxFonts)
        {
            foreach (var old in _fonts.Values)
            {
                Raylib.UnloadFont(old);
            }

            _fonts.Clear();
        }

        var path = bold ? _boldPath : _regularPath;
        // Raylib rasterises the listed characters into an atlas at this size, which costs far more
        // than a lookup, hence the cache.
        font = path != null ? Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length) : Raylib.GetFontDefault();
        if (path != null && Raylib.IsFontValid(font))
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            font = Raylib.GetFontDefault();
        }

        // The built-in font is stored under the requested size as well. DrawTextEx scales it to
        // the size it is given, and a failed load is not repeated while the entry stays.
        _fonts[(bold, size)] = font;
        return font;
    }
}
