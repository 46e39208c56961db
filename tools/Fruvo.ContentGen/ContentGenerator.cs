/*
 * Draws the game's sprites in code and writes them as PNGs with a JSON manifest that tells how to
 * place, slice, tile and tint them. Pictures builds the list, each entry pairing a size with one
 * callback that draws and one that writes its manifest fields; nothing is drawn until Generate
 * runs. Generate renders the entries in parallel into memory, then writes the files in list order
 * and the manifest last. Fruit sizes come from FruitPictureSize, and the pixels per unit and body
 * radius derive from it, so the three stay in step.
 */
namespace Fruvo.ContentGen;

using System.Text;
using System.Text.Json;
using Fruvo.Engine.Rendering;

/// <summary>Draws every picture of the game and writes them, with the manifest, into a folder.</summary>
public static class ContentGenerator
{
    public const string ManifestFile = "sprites.json";

    /// <summary>The largest fruit picture, at which <see cref="FruitPixelsPerUnit"/> holds.</summary>
    public const int FruitSize = 768;
    /// <summary>
    /// World units at scale 1. ContactSheet repeats the value when it stacks fruits, so a change
    /// here needs one there too.
    /// </summary>
    public const float BodyRadius = 0.52f;

    /// <summary>Chosen so the body circle is a whole 273 pixels in radius and leaves room for stems and leaves.</summary>
    public const float FruitPixelsPerUnit = 525f;

    /// <summary>Pixels per world unit of the box, danger line and aiming line pictures.</summary>
    public const float BoardPixelsPerUnit = 400f;

    private const int BoxSize = 320;
    private const int IconSize = 128;
    private const int BoxPad = 20;
    private const int BoxWall = 56;
    /// <summary>
    /// Pad, wall and fillet add up to the 104-pixel slice border, which leaves 112 of the 320
    /// pixels to stretch between left and right. ContactSheet holds pad plus wall as a plain 76.
    /// </summary>
    private const int BoxFillet = 28;

    public static float BodyRadiusPixels => BodyRadius * FruitPixelsPerUnit;

    /// <summary>
    /// Pixels across the picture of a kind: its largest size on screen at 1440 x 2560, on the board (2560 / 9.6
    /// pixels per world unit at the kind's scale, 0.25 and then 1.24 times more per kind) or in the interface
    /// there (the next-fruit frame shows kinds 1 to 5 at 118 reference pixels, the kind strip each at
    /// (38 + 5.6 kind) x 1.15), rounded up to 8 and at most <see cref="FruitSize"/>. A picture no larger than it
    /// is drawn decodes, uploads and takes memory in proportion.
    /// </summary>
    public static int FruitPictureSize(int kind)
    {
        // Turns reference pixels, 1920 to the screen's height, into pixels of a screen 2560 high.
        const float Screen = 2560f / 1920f;
        var scale = 0.25f;
        // Kind 1 skips the loop and keeps 0.25; kind 3 multiplies twice and gets 0.3844.
        for (var k = 2; k <= kind; k++)
        {
            scale *= 1.24f;
        }

        // The full picture spans 768 / 525, about 1.46 world units, at scale 1. Kind 1 therefore
        // covers about 98 pixels on the board.
        var board = FruitSize / FruitPixelsPerUnit * scale * (2560f / 9.6f);
        var next = kind <= 5 ? 118f * Screen : 0f;
        var strip = (38f + (5.6f * kind)) * 1.15f * Screen;
        // The largest use decides. For kind 1 the board needs 98, the frame 157.3 and the strip
        // 66.9, so 157.3 / 8 rounds up to 20 and the size is 160.
        var size = (int)MathF.Ceiling(MathF.Max(board, MathF.Max(next, strip)) / 8f) * 8;
        // Kind 11 would come to 840 and is cut to 768; kind 10, at 680, stays below the limit.
        return Math.Min(FruitSize, size);
    }

    /// <summary>A kind's picture pixels per world unit at scale 1: the same world size at every picture size.</summary>
    public static float FruitPixelsPerUnitOf(int kind) => FruitPixelsPerUnit * FruitPictureSize(kind) / FruitSize;

    /// <summary>Writes all pictures and the manifest; returns the file names written.</summary>
    public static IReadOnlyList<string> Generate(string outputDirectory)
    {
        // Does nothing if the folder exists. Files of the same name are overwritten below, and
        // others stay where they are.
        Directory.CreateDirectory(outputDirectory);
        var files = new List<string>();
        var pictures = Pictures();
        var encoded = new byte[pictures.Count][];
        // Each picture is drawn and encoded on its own; the order of finishing cannot change a byte.
        Parallel.For(0, pictures.Count, i => encoded[i] = Render(pictures[i]));
        for (var i = 0; i < pictures.Count; i++)
        {
            var name = pictures[i].Key + ".png";
            File.WriteAllBytes(Path.Combine(outputDirectory, name), encoded[i]);
            files.Add(name);
        }

        File.WriteAllBytes(Path.Combine(outputDirectory, ManifestFile), Manifest(pictures));
        files.Add(ManifestFile);
        return files;
    }

    internal static byte[] Render(SpritePicture picture)
    {
        var canvas = new Canvas(picture.Width, picture.Height);
        picture.Draw(canvas);
        return Picture.FromTopDownRgba(picture.Width, picture.Height, canvas.ToStraightRgba()).EncodePng();
    }

    /// <summary>
    /// The order here is the order of the manifest and of the returned names. Keys must be unique,
    /// as each becomes both a file name and a JSON property.
    /// </summary>
    internal static List<SpritePicture> Pictures()
    {
        var list = new List<SpritePicture>();
        for (var kind = 1; kind <= 11; kind++)
        {
            // The callbacks run after the loop has ended and a for variable is shared by all its
            // rounds, so without this copy they would all see 12.
            var k = kind;
            var size = FruitPictureSize(k);
            var bodyRadius = BodyRadius * FruitPixelsPerUnitOf(k);
            list.Add(new SpritePicture($"fruit_{k:00}", size, size, c =>
            {
                // Centres the view and scales it by the body radius, so one painter serves every
                // picture size.
                c.SetView(size / 2f, size / 2f, bodyRadius);
                FruitPainter.Paint(c, k);
            }, w =>
            {
                w.WriteNumber("kind", k);
                // Kinds count from 1, the arrays from 0.
                w.WriteString("fruit", FruitPainter.Names[k - 1]);
                w.WriteNumber("pixelsPerUnit", FruitPixelsPerUnitOf(k));
                Pivot(w, 0.5f, 0.5f);
                w.WriteNumber("bodyRadiusPixels", bodyRadius);
                Colour(w, "particleColor", FruitPainter.ParticleColours[k - 1]);
            }));
        }

        // Half the reference screen: nothing in it is sharper than its soft dots, and it decodes in a quarter of the time.
        list.Add(new SpritePicture("background", 540, 960, UiPainter.Background, w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteBoolean("mipmaps", false);
            w.WriteString("use", "Stretched over the 1080 x 1920 reference screen behind everything; opaque.");
        }));
        list.Add(new SpritePicture("box", BoxSize, BoxSize, c => UiPainter.BoxPanel(c, BoxPad, BoxWall, BoxFillet), w =>
        {
            w.WriteNumber("pixelsPerUnit", BoardPixelsPerUnit);
            // The top border is only 40 because the box is open there and has no wall or fillet to
            // keep unstretched.
            Slice(w, BoxPad + BoxWall + BoxFillet, BoxPad + BoxWall + BoxFillet, 40, BoxPad + BoxWall + BoxFillet);
            w.WriteNumber("wallFaceFromLeft", BoxPad + BoxWall);
            w.WriteNumber("wallFaceFromRight", BoxPad + BoxWall);
            w.WriteNumber("floorTopFromBottom", BoxPad + BoxWall);
            w.WriteNumber("wallThicknessPixels", BoxWall);
            w.WriteString(
                "use",
                "Nine-slice, open at the top. Borders scale at 1/pixelsPerUnit world units per pixel; stretch it over "
                + "x from -(1.695 + wallFaceFromLeft/pixelsPerUnit) to +(1.695 + wallFaceFromRight/pixelsPerUnit) and y "
                + "from -(2.15 + floorTopFromBottom/pixelsPerUnit) up to where the walls should end; then the wall faces "
                + "stand at x = +-1.695 and the floor top at y = -2.15.");
        }));
        // 512 is eight periods of 64, so copies laid side by side continue the dashes without a
        // break.
        list.Add(new SpritePicture("danger_line", 512, 40, c => UiPainter.DangerLine(c, 64), w =>
        {
            w.WriteNumber("pixelsPerUnit", BoardPixelsPerUnit);
            Pivot(w, 0.5f, 0.5f);
            w.WriteString("tile", "horizontal");
            w.WriteNumber("period", 64);
            w.WriteString("use", "Dashed line across the box at the danger height; repeats every 64 pixels, so tile or crop it to the box width.");
        }));
        list.Add(new SpritePicture("aim_line", 32, 256, c => UiPainter.AimLine(c, 0), w =>
        {
            w.WriteNumber("pixelsPerUnit", BoardPixelsPerUnit);
            Pivot(w, 0.5f, 0.5f);
            w.WriteString("tile", "vertical");
            w.WriteBoolean("tintable", true);
            w.WriteString("use", "Soft white vertical line, the same in every row: stretch or tile it from the fruit down to the floor and tint it.");
        }));
        // The same painter as aim_line, with a period of 64 in place of 0; the height of 128 holds
        // two whole periods, so it tiles vertically.
        list.Add(new SpritePicture("aim_line_dashed", 32, 128, c => UiPainter.AimLine(c, 64), w =>
        {
            w.WriteNumber("pixelsPerUnit", BoardPixelsPerUnit);
            Pivot(w, 0.5f, 0.5f);
            w.WriteString("tile", "vertical");
            w.WriteNumber("period", 64);
            w.WriteBoolean("tintable", true);
            w.WriteString("use", "Soft white dashes repeating every 64 pixels; scroll the texture offset to animate the aim.");
        }));
        list.Add(new SpritePicture("next_frame", 320, 320, UiPainter.NextFrame, w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteNumber("innerRadiusPixels", 124);
            w.WriteString("use", "Round frame for the next fruit; the fruit goes inside the inner radius.");
        }));
        Button(list, "button_primary", UiPainter.Orange, UiPainter.OrangeLight, UiPainter.OrangeLip);
        Button(list, "button_secondary", UiPainter.Green, UiPainter.GreenLight, UiPainter.GreenLip);
        list.Add(new SpritePicture("button_round", 200, 200, c => UiPainter.RoundButton(c, UiPainter.Orange, UiPainter.OrangeLight, UiPainter.OrangeLip, 10), w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteString("use", "Round icon button; put a glyph centred 5 pixels above the picture's centre (the face sits above its lip).");
        }));
        list.Add(new SpritePicture("panel", 256, 256, c => UiPainter.Panel(c, 48f, 16), w =>
        {
            Slice(w, 72, 72, 72, 72);
            w.WriteString("use", "Cream panel with a soft shadow; nine-slice.");
        }));
        list.Add(new SpritePicture("switch_on", 240, 128, c => UiPainter.Switch(c, true), w => Pivot(w, 0.5f, 0.5f)));
        list.Add(new SpritePicture("switch_off", 240, 128, c => UiPainter.Switch(c, false), w => Pivot(w, 0.5f, 0.5f)));
        // Icons are drawn at most 70 reference pixels across (93 at 1440 x 2560), the podium excepted.
        list.Add(new SpritePicture("icon_coin", IconSize, IconSize, IconPainter.Coin, w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteString("use", "The coin, in its own colours.");
        }));
        foreach (var glyph in IconPainter.Glyphs)
        {
            var g = glyph;
            // The podium is also the leaderboard popup's medallion, 180 reference pixels across.
            var size = g == "leaderboard" ? 2 * IconSize : IconSize;
            list.Add(new SpritePicture("icon_" + g, size, size, c => IconPainter.Glyph(c, g), w =>
            {
                Pivot(w, 0.5f, 0.5f);
                w.WriteBoolean("tintable", true);
            }));
        }

        list.Add(new SpritePicture("particle_dot", 64, 64, UiPainter.ParticleDot, w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteBoolean("tintable", true);
            w.WriteString("use", "Merge particle; tint with the kind's particleColor.");
        }));
        list.Add(new SpritePicture("particle_star", 96, 96, UiPainter.ParticleStar, w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteBoolean("tintable", true);
            w.WriteString("use", "Merge sparkle; tint with the kind's particleColor.");
        }));
        list.Add(new SpritePicture("button_round_grey", 200, 200, c => UiPainter.RoundButton(c, UiPainter.Grey, UiPainter.GreyLight, UiPainter.GreyLip, 10), w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteString("use", "The round button greyed out, for a feature that is still locked; same geometry as button_round.");
        }));
        list.Add(new SpritePicture("badge", 96, 96, UiPainter.Badge, w =>
        {
            Pivot(w, 0.5f, 0.5f);
            w.WriteString("use", "Notification dot; put it over the top-right edge of a button.");
        }));
        return list;
    }

    private static void Button(List<SpritePicture> list, string key, Color4 face, Color4 light, Color4 lip) =>
        list.Add(new SpritePicture(key, 240, 176, c => UiPainter.Button(c, face, light, lip, 44f, 10, 12), w =>
        {
            // The bottom border is 16 pixels deeper than the top one to take in the lip, so
            // stretching the button leaves the lip's thickness alone. The part that stretches is
            // 120 x 40.
            Slice(w, 60, 60, 60, 76);
            w.WriteString("use", "Raised button, nine-slice; centre its label 6 pixels above the middle (the face sits above its lip).");
        }));

    private static byte[] Manifest(List<SpritePicture> pictures)
    {
        using var stream = new MemoryStream();
        // The inner block ends before the last newline is added because disposing the writer
        // flushes its buffer into the stream; otherwise the newline could land ahead of the JSON.
        // The fixed "\n" keeps the bytes alike on every platform.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteString("about", "Pictures made by tools/Fruvo.ContentGen; see README.md. Pivots are fractions of width and height from the left and the bottom; slice borders are pixels.");
            w.WriteNumber("fruitBodyRadius", BodyRadius);
            w.WriteNumber("fruitPixelsPerUnit", FruitPixelsPerUnit);
            w.WriteStartObject("sprites");
            foreach (var p in pictures)
            {
                w.WriteStartObject(p.Key);
                w.WriteString("file", p.Key + ".png");
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                // Runs inside the sprite's open object, so the callback may only add complete
                // properties, and must not reuse file, width or height.
                p.Describe(w);
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        stream.Write(Encoding.UTF8.GetBytes("\n"));
        return stream.ToArray();
    }

    private static void Pivot(Utf8JsonWriter w, float x, float y)
    {
        w.WriteStartArray("pivot");
        w.WriteNumberValue(x);
        w.WriteNumberValue(y);
        w.WriteEndArray();
    }

    /// <summary>
    /// ContactSheet reads these four names back to draw its nine-slices, so renaming one breaks it.
    /// </summary>
    private static void Slice(Utf8JsonWriter w, int left, int right, int top, int bottom)
    {
        w.WriteStartObject("slice");
        w.WriteNumber("left", left);
        w.WriteNumber("right", right);
        w.WriteNumber("top", top);
        w.WriteNumber("bottom", bottom);
        w.WriteEndObject();
    }

    private static void Colour(Utf8JsonWriter w, string name, Color4 c)
    {
        w.WriteStartArray(name);
        // Gives four numbers from 0 to 255 in the order red, green, blue, alpha.
        foreach (var b in c.ToBytes())
        {
            w.WriteNumberValue(b);
        }

        w.WriteEndArray();
    }
}
