/*
 * Composes a folder of finished PNGs and their manifest into one 2160 x 1920 picture for a person
 * to check. Write needs the output of ContentGenerator.Generate to be in the folder already: it
 * decodes the PNGs into a dictionary, and its local functions then look pictures up by key and
 * paint them on one shared canvas, so the order of the calls decides what lies on top. The left
 * half is a mock game screen laid out in world units, the right half close-ups placed in sheet
 * pixels. Crop finally cuts sections out of the finished bytes.
 */
namespace Fruvo.ContentGen;

using System.Text.Json;
using Fruvo.Engine.Rendering;

/// <summary>
/// A review picture, not content: the generated pictures laid out as the game would show them (a mock screen at the
/// reference size, fruits at their in-game sizes) beside close-ups of every piece.
/// </summary>
internal static class ContactSheet
{
    private const float PixelsPerWorldUnit = 250f;
    /// <summary>
    /// World (0, 0) falls on sheet pixel (540, 1080). At 250 pixels per unit the floor at y = -2.15
    /// then lies at 1617.5 and the right wall at x = 1.695 lies at 963.75.
    /// </summary>
    private const float OriginX = 540f;
    private const float OriginY = 1080f;

    public static void Write(string spriteFolder, string outputFile)
    {
        var images = new Dictionary<string, (byte[] Rgba, int W, int H)>();
        foreach (var file in Directory.GetFiles(spriteFolder, "*.png"))
        {
            var picture = Picture.DecodePng(File.ReadAllBytes(file));
            // The bare file name equals the sprite's key in the manifest. A key drawn below that
            // has no PNG in the folder throws.
            images[Path.GetFileNameWithoutExtension(file)] = (picture.ToTopDownRgba(), picture.Width, picture.Height);
        }

        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(spriteFolder, ContentGenerator.ManifestFile)));
        var sprites = manifest.RootElement.GetProperty("sprites");
        var sheet = new Canvas(2160, 1920);
        sheet.SetView(0f, 0f, 1f);
        sheet.Fill((_, _) => -1f, Color4.Hex("#3A3340"));
        void Draw(string key, float x, float y, float scale, float angle = 0f, Color4? tint = null)
        {
            var (rgba, w, h) = images[key];
            sheet.DrawImage(rgba, w, h, x, y, scale, angle, 1f, tint);
        }

        void NineSlice(string key, float x0, float y0, float x1, float y1, float borderScale)
        {
            var (rgba, w, h) = images[key];
            var s = sprites.GetProperty(key).GetProperty("slice");
            sheet.DrawNineSlice(rgba, w, h, (s.GetProperty("left").GetInt32(), s.GetProperty("right").GetInt32(), s.GetProperty("top").GetInt32(), s.GetProperty("bottom").GetInt32()), x0, y0, x1, y1, borderScale);
        }

        static float Sx(float wx) => OriginX + (wx * PixelsPerWorldUnit);
        // World y grows upwards while sheet rows run downwards, hence the subtraction.
        static float Sy(float wy) => OriginY - (wy * PixelsPerWorldUnit);
        const float FruitScale = PixelsPerWorldUnit / ContentGenerator.FruitPixelsPerUnit;
        // The same steps as the loop in ContentGenerator.FruitPictureSize, and they must change
        // together: kind 1 gives 0.25, kind 3 gives 0.3844.
        static float KindScale(int kind) => 0.25f * MathF.Pow(1.24f, kind - 1);

        // Each kind's picture is sized to its largest use; the sheet draws it as if it were the full size.
        var iconFit = 256f / images["icon_coin"].W;
        static float Fit(int kind) => ContentGenerator.FruitSize / (float)ContentGenerator.FruitPictureSize(kind);

        // The mock screen.
        Draw("background", 540f, 960f, 1080f / images["background"].W);
        var boxScale = PixelsPerWorldUnit / ContentGenerator.BoardPixelsPerUnit;
        // 76 pixels is BoxPad + BoxWall in ContentGenerator, from the picture's edge to the wall
        // face. Widening the rectangle by that 0.19 units puts the visible faces, not the
        // picture's edges, at x = +-1.695 and y = -2.15.
        var face = 76f / ContentGenerator.BoardPixelsPerUnit;
        NineSlice("box", Sx(-1.695f - face), Sy(3.0f), Sx(1.695f + face), Sy(-2.15f - face), boxScale);
        var (dl, dlw, dlh) = images["danger_line"];
        // Only whole tiles are drawn, with one pixel of tolerance for rounding. A 512-pixel
        // picture becomes 320 wide, so two fit in the 847.5 pixels between the walls.
        for (var x = Sx(-1.695f); x + (dlw * boxScale) <= Sx(1.695f) + 1f; x += dlw * boxScale)
        {
            sheet.DrawImage(dl, dlw, dlh, x + (dlw * boxScale / 2f), Sy(2.55f), boxScale);
        }

        var (aim, aw, ah) = images["aim_line_dashed"];
        for (var y = Sy(3.3f); y < Sy(-2.15f); y += ah * boxScale)
        {
            sheet.DrawImage(aim, aw, ah, Sx(0.45f), y + (ah * boxScale / 2f), boxScale, 0f, 0.8f);
        }

        var placed = new List<(float X, float Y, float R)>();
        // Each fruit settles on those before it, so the order shapes the pile: the big ones form
        // the base and the small ones fill the gaps.
        var order = new[] { 11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 1, 2, 3 };
        foreach (var kind in order)
        {
            var r = 0.52f * KindScale(kind);
            float bestX = 0f, bestY = float.MaxValue;
            // Tries centres 0.01 apart between the walls and keeps the lowest resting place. The
            // radius must stay below 1.695 or no position is tried; kind 11 has about 1.117.
            for (var x = -1.695f + r; x <= 1.695f - r; x += 0.01f)
            {
                var y = -2.15f + r;
                foreach (var p in placed)
                {
                    var dx = x - p.X;
                    var rr = r + p.R;
                    if (MathF.Abs(dx) < rr)
                    {
                        // Where the circles overlap sideways, touching means the centres are rr
                        // apart, so the height above the other centre is the remaining side of a
                        // right triangle. The highest such support wins.
                        y = MathF.Max(y, p.Y + MathF.Sqrt((rr * rr) - (dx * dx)));
                    }
                }

                // The small margin makes near ties keep the position found first, the leftmost.
                if (y < bestY - 1e-4f)
                {
                    bestY = y;
                    bestX = x;
                }
            }

            placed.Add((bestX, bestY, r));
            // Fit cancels the picture's own size: kind 1, 160 pixels wide, is scaled by 0.476 x
            // 0.25 x 4.8, which draws its body at a radius of 32.5 pixels, the 0.13 units used for
            // stacking.
            Draw($"fruit_{kind:00}", Sx(bestX), Sy(bestY), FruitScale * KindScale(kind) * Fit(kind), kind * 0.9f);
        }

        Draw("fruit_02", Sx(0.45f), Sy(3.35f), FruitScale * KindScale(2) * Fit(2));
        Draw("next_frame", 930f, 150f, 0.55f);
        Draw("fruit_03", 930f, 150f, FruitScale * KindScale(3) * 1.2f * Fit(3));
        Draw("button_round", 90f, 110f, 0.6f);
        // Icon factors are written for a 256-pixel picture; iconFit is 2 for a 128-pixel one, so
        // 0.38 still draws it about 97 pixels wide.
        Draw("icon_settings", 90f, 107f, 0.38f * iconFit);
        NineSlice("panel", 170f, 60f, 520f, 170f, 0.6f);
        Draw("icon_coin", 220f, 115f, 0.3f * iconFit);

        // Close-ups: every fruit at the same size, then turned, then all at the smallest in-game size.
        for (var k = 1; k <= 11; k++)
        {
            // Four to a row, 250 pixels apart: kind 11 lands in the third column of the third row,
            // at (1700, 640).
            float cx = 1200f + (((k - 1) % 4) * 250f), cy = 140f + (((k - 1) / 4) * 250f);
            Draw($"fruit_{k:00}", cx, cy, 0.3f * Fit(k));
            Draw($"fruit_{k:00}", cx + 95f, cy + 95f, 0.08f * Fit(k), 2.1f);
        }

        for (var k = 1; k <= 11; k++)
        {
            Draw($"fruit_{k:00}", 1160f + ((k - 1) * 85f), 860f, FruitScale * 0.25f * Fit(k), k * 0.5f);
            Draw($"fruit_{k:00}", 1160f + ((k - 1) * 85f), 950f, FruitScale * KindScale(k) * 0.35f * Fit(k));
        }

        NineSlice("button_primary", 1160f, 1040f, 1560f, 1170f, 0.7f);
        NineSlice("button_secondary", 1600f, 1040f, 2000f, 1170f, 0.7f);
        NineSlice("panel", 1160f, 1200f, 1560f, 1500f, 0.8f);
        Draw("switch_on", 1700f, 1260f, 0.7f);
        Draw("switch_off", 1900f, 1260f, 0.7f);
        Draw("icon_coin", 1700f, 1380f, 0.5f * iconFit);
        Draw("particle_dot", 1850f, 1380f, 1f, 0f, new Color4(1f, 0.4f, 0.5f));
        Draw("particle_star", 1950f, 1380f, 1f, 0f, new Color4(1f, 0.85f, 0.3f));
        var glyphs = IconPainter.Glyphs;
        for (var i = 0; i < glyphs.Length; i++)
        {
            float cx = 1200f + ((i % 6) * 150f), cy = 1600f + ((i / 6) * 150f);
            Draw("button_round", cx, cy, 0.62f);
            // Divides by each glyph's own width because the widths differ; 128 and 256 pixels both
            // come out about 92 wide.
            Draw("icon_" + glyphs[i], cx, cy - 3f, 0.36f * 256f / images["icon_" + glyphs[i]].W);
        }

        Draw("next_frame", 2060f, 1600f, 0.5f);
        var bytes = sheet.ToStraightRgba();
        File.WriteAllBytes(outputFile, Picture.FromTopDownRgba(sheet.Width, sheet.Height, bytes).EncodePng());
        // Two 1:1 crops beside it, since a viewer shrinks the whole sheet.
        Crop(bytes, sheet.Width, 40, 380, 1000, 700, Path.ChangeExtension(outputFile, ".board.png"));
        Crop(bytes, sheet.Width, 0, 0, 1080, 420, Path.ChangeExtension(outputFile, ".top.png"));
        Crop(bytes, sheet.Width, 1100, 0, 1060, 1000, Path.ChangeExtension(outputFile, ".close.png"));
        Crop(bytes, sheet.Width, 1100, 1000, 1060, 920, Path.ChangeExtension(outputFile, ".ui.png"));
    }

    private static void Crop(byte[] rgba, int width, int x0, int y0, int w, int h, string file)
    {
        var part = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Rows are copied one at a time at 4 bytes per pixel. The rectangle must lie inside
            // the sheet, since an x range past the right edge would run on into the next row.
            Array.Copy(rgba, (((y0 + y) * width) + x0) * 4, part, y * w * 4, w * 4);
        }

        File.WriteAllBytes(file, Picture.FromTopDownRgba(w, h, part).EncodePng());
    }
}
