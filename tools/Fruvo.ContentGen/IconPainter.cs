/*
 * Draws interface glyphs and a coin as combinations of Shape functions on a canvas supplied by the
 * caller. Glyph and Coin each set the view first, which puts the origin in the middle and makes
 * the canvas 256 units wide at whatever pixel size. Glyph gets a single Shape from a small builder
 * chosen by name, adds the slash for the "_off" names, then fills a halo and the white form. The
 * builders only return shapes and draw nothing, so parts that overlap merge into one outline and
 * holes must be cut with Subtract.
 */
namespace Fruvo.ContentGen;

using static DetMath;
using static Shapes;

/// <summary>White glyphs (tinted at run time) and the gold coin, in pixel units around the centre, y up.</summary>
internal static class IconPainter
{
    public static readonly string[] Glyphs =
    [
        "settings", "leaderboard", "restart", "share", "close", "sound", "sound_off", "music", "music_off",
        "vibration", "vibration_off", "lock", "pause", "play", "pop", "shake", "swap", "gift", "check", "chart",
    ];

    /// <summary>
    /// The name must match a case in the switch, or the call throws with nothing painted. A new
    /// entry in Glyphs needs a case here as well.
    /// </summary>
    public static void Glyph(Canvas c, string name)
    {
        // On a canvas 512 pixels wide the scale is 2, so 58 units cover 116 pixels. The scale
        // comes from the width alone.
        c.SetView(c.Width / 2f, c.Height / 2f, c.Width / 256f);
        var shape = name switch
        {
            "settings" => Gear(),
            "leaderboard" => Podium(),
            "restart" => Restart(),
            "share" => Share(),
            "close" => Union(Capsule(-58f, -58f, 58f, 58f, 19f), Capsule(-58f, 58f, 58f, -58f, 19f)),
            "sound" or "sound_off" => Speaker(),
            "music" or "music_off" => Note(),
            "vibration" or "vibration_off" => Phone(),
            "lock" => Padlock(),
            "pause" => Union(RoundBox(-36f, 0f, 20f, 68f, 10f), RoundBox(36f, 0f, 20f, 68f, 10f)),
            "play" => Grow(Polygon((-44f, -66f), (-44f, 66f), (70f, 0f)), 10f),
            "pop" => Mallet(),
            "shake" => ShakenBox(),
            "swap" => SwapArrows(),
            "gift" => Gift(),
            "check" => Union(Capsule(-64f, 4f, -20f, -42f, 17f), Capsule(-20f, -42f, 68f, 52f, 17f)),
            "chart" => Chart(),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };
        if (name.EndsWith("_off", StringComparison.Ordinal))
        {
            var slash = Capsule(-84f, 84f, 84f, -84f, 13f);
            // The slash is first cut out 12 units wider on each side and then added back, because
            // white on white would otherwise hide it. The halo is grown from the result, so it
            // follows the slash too.
            shape = Union(Subtract(shape, Grow(slash, 12f)), slash);
        }

        // A faint dark halo keeps a white glyph readable on light panels too.
        c.Fill(Grow(shape, 5f), Color4.Hex("#7A3F14", 0.18f), 6f);
        c.Fill(shape, Color4.White);
    }

    public static void Coin(Canvas c)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, c.Width / 256f);
        var gold = Color4.Hex("#FFC93A");
        var goldLight = Color4.Hex("#FFE47E");
        var goldDark = Color4.Hex("#E39A12");
        var outline = Color4.Hex("#A8660A");
        var body = Circle(0f, 0f, 112f);
        // This disc sits 8 units lower than the body drawn over it, so only a crescent at the
        // bottom shows, as the coin's thickness. It reaches y = -120, within the 128 units below
        // the centre of a square canvas.
        c.Fill(Circle(0f, -8f, 112f), outline);
        c.Fill(body, (x, y) => goldDark.Mix(gold, Smooth(-110f, 40f, y - (0.3f * x))));
        var face = Circle(0f, 0f, 86f);
        c.Fill(face, (x, y) => gold.Mix(goldLight, Smooth(-80f, 90f, y - (0.4f * x))));
        c.Fill(Stroke(face, 3.5f), goldDark);
        var star = Grow(Star(0f, -2f, 56f, 25f, 5, Pi / 2f), 5f);
        // The shadow star has to be filled before the bright one, which leaves just its lower 5
        // units in view.
        c.Fill(Shifted(star, 0f, -5f), goldDark);
        c.Fill(star, goldLight.Mix(Color4.White, 0.3f));
        c.Fill(Arc(0f, 0f, 98f, 6f, Pi * 0.6f, Pi * 0.85f), Color4.White.WithAlpha(0.7f), 2f);
        // Follows the joint edge of both discs and comes last, so no gold layer covers it.
        c.Fill(InnerBand(Union(body, Circle(0f, -8f, 112f)), 6f), outline);
    }

    private static Shape Gear()
    {
        const int Teeth = 8;
        var sector = 2f * Pi / Teeth;
        var tooth = RoundBox(82f, 0f, 22f, 20f, 7f);
        Shape teethShape = (x, y) =>
        {
            var a = Atan2(y, x);
            // Folds the angle into the one sector around the x axis, so a single tooth serves for
            // all eight. At 100 degrees, with 45 to a sector, two sectors come off and 10 degrees
            // remain.
            a -= sector * MathF.Round(a / sector);
            var r = Len(x, y);
            return tooth(r * Cos(a), r * Sin(a));
        };
        // The tooth starts at x = 60, inside the hub's radius of 74, so no gap opens between them.
        // The centre hole is cut last, from the joined form.
        return Subtract(Union(Circle(0f, 0f, 74f), teethShape), Circle(0f, 0f, 30f));
    }

    private static Shape Podium()
    {
        // Centre and half-height change together so that all three steps stand on y = -90: -40 -
        // 50, -55 - 35 and -65 - 25.
        var first = RoundBox(0f, -40f, 34f, 50f, 8f);
        var second = RoundBox(-74f, -55f, 34f, 35f, 8f);
        var third = RoundBox(74f, -65f, 34f, 25f, 8f);
        var star = Grow(Star(0f, 54f, 40f, 18f, 5, Pi / 2f), 4f);
        return Union(first, second, third, star);
    }

    // Rising bars on a base line: the history of rounds.
    private static Shape Chart()
    {
        var line = RoundBox(0f, -74f, 92f, 10f, 8f);
        // Each bar's bottom is at y = -68, 4 units below the top of the base line, so the bars
        // join it whatever their height.
        var low = RoundBox(-58f, -38f, 20f, 30f, 7f);
        var mid = RoundBox(0f, -14f, 20f, 54f, 7f);
        var high = RoundBox(58f, 10f, 20f, 78f, 7f);
        return Union(line, low, mid, high);
    }

    private static Shape Restart()
    {
        // Covers 1.65 pi, running past a full turn to 2.15 pi, and leaves a gap in the upper
        // right. The head is centred on the arc's start at (0, 66) and points right into that gap,
        // giving a clockwise arrow.
        var arc = Arc(0f, 0f, 66f, 15f, Pi * 0.5f, Pi * 2.15f);
        var head = Grow(Polygon((0f, 104f), (48f, 66f), (0f, 28f)), 5f);
        return Union(arc, head);
    }

    private static Shape Share()
    {
        var a = (58f, 64f);
        var b = (-58f, 0f);
        var d = (58f, -64f);
        return Union(
            Circle(a.Item1, a.Item2, 28f), Circle(b.Item1, b.Item2, 28f), Circle(d.Item1, d.Item2, 28f),
            Capsule(b.Item1, b.Item2, a.Item1, a.Item2, 10f), Capsule(b.Item1, b.Item2, d.Item1, d.Item2, 10f));
    }

    private static Shape Speaker()
    {
        var box = RoundBox(-66f, 0f, 20f, 30f, 6f);
        var cone = Grow(Polygon((-52f, -28f), (-52f, 28f), (-6f, 70f), (-6f, -70f)), 6f);
        // Both waves share the centre (-6, 0) and the same angles, so they stay concentric and
        // widen with their radius.
        var w1 = Arc(-6f, 0f, 44f, 11f, -Pi * 0.27f, Pi * 0.27f);
        var w2 = Arc(-6f, 0f, 84f, 11f, -Pi * 0.27f, Pi * 0.27f);
        return Union(box, cone, w1, w2);
    }

    private static Shape Note()
    {
        var h1 = Ellipse(-46f, -60f, 32f, 23f, 0.45f);
        var h2 = Ellipse(56f, -38f, 32f, 23f, 0.45f);
        var s1 = Capsule(-18f, -52f, -18f, 66f, 9f);
        var s2 = Capsule(84f, -30f, 84f, 88f, 9f);
        // The beam climbs 22 units, matching the stem tops at y = 66 and 88, and its ends at x =
        // -27 and 93 line up with the stems' outer sides.
        var beam = Polygon((-27f, 44f), (93f, 66f), (93f, 100f), (-27f, 78f));
        return Union(h1, h2, s1, s2, beam);
    }

    private static Shape Phone()
    {
        var body = RoundBox(0f, 0f, 42f, 72f, 16f);
        var frame = Subtract(body, RoundBox(0f, 4f, 28f, 52f, 6f));
        var button = Circle(0f, -60f, 6f);
        var marks = Union(
            Capsule(-68f, -34f, -68f, 34f, 8f), Capsule(-96f, -20f, -96f, 20f, 8f),
            Capsule(68f, -34f, 68f, 34f, 8f), Capsule(96f, -20f, 96f, 20f, 8f));
        // The button is a hole in the strip below the screen. The marks are added after the cuts,
        // so no cut can touch them.
        return Union(Subtract(frame, button), marks);
    }

    private static Shape Padlock()
    {
        var body = RoundBox(0f, -38f, 74f, 58f, 18f);
        // The legs go down to y = 0 while the body's top is at y = 20, so the shackle is sunk into
        // the body.
        var shackle = Union(Arc(0f, 26f, 46f, 14f, 0f, Pi), Capsule(-46f, 26f, -46f, 0f, 14f), Capsule(46f, 26f, 46f, 0f, 14f));
        var keyhole = Union(Circle(0f, -28f, 15f), Capsule(0f, -28f, 0f, -66f, 8f));
        return Subtract(Union(body, shackle), keyhole);
    }

    // The mallet that knocks one fruit out, with the strokes of its knock.
    private static Shape Mallet()
    {
        var handle = Capsule(-88f, -78f, 0f, 10f, 13f);
        // The handle rises at 45 degrees, so turning the head by -pi/4 sets it square across. The
        // handle's end at (0, 10) lies inside the head.
        var head = RoundBox(16f, 28f, 62f, 32f, 14f, -Pi / 4f);
        var knock = Union(Capsule(78f, -34f, 96f, -52f, 8f), Capsule(50f, -50f, 52f, -78f, 8f), Capsule(92f, -8f, 118f, -8f, 8f));
        return Union(handle, head, knock);
    }

    // The box, fruits in it, and the strokes of its sway on either side.
    private static Shape ShakenBox()
    {
        var box = Union(Capsule(-48f, 46f, -48f, -52f, 12f), Capsule(-48f, -52f, 48f, -52f, 12f), Capsule(48f, -52f, 48f, 46f, 12f));
        var fruit = Union(Circle(-14f, -24f, 19f), Circle(20f, -26f, 15f), Circle(4f, 8f, 15f));
        var sway = Union(
            Capsule(-84f, 30f, -84f, -30f, 9f), Capsule(-110f, 16f, -110f, -16f, 8f),
            Capsule(84f, 30f, 84f, -30f, 9f), Capsule(110f, 16f, 110f, -16f, 8f));
        return Union(box, fruit, sway);
    }

    // Two arrows going opposite ways: the hand and the next fruit trading places.
    private static Shape SwapArrows()
    {
        var top = Union(Capsule(-72f, 36f, 40f, 36f, 13f), Grow(Polygon((34f, 76f), (92f, 36f), (34f, -4f)), 6f));
        // The top arrow turned half round, with the sign of every coordinate flipped; change both
        // together to keep the pair symmetrical.
        var bottom = Union(Capsule(72f, -36f, -40f, -36f, 13f), Grow(Polygon((-34f, 4f), (-92f, -36f), (-34f, -76f)), 6f));
        return Union(top, bottom);
    }

    private static Shape Gift()
    {
        var lid = RoundBox(0f, 26f, 88f, 20f, 7f);
        var box = RoundBox(0f, -46f, 74f, 48f, 9f);
        // Reaches up to y = 110, past the bow's knot at y = 56, so it must be subtracted from lid
        // and box before the bow is added.
        var ribbonGap = RoundBox(0f, -10f, 9f, 120f, 0f);
        var wrapped = Subtract(Union(lid, box), ribbonGap);
        var bow = Union(
            Subtract(Ellipse(-30f, 66f, 32f, 18f, 0.45f), Ellipse(-30f, 66f, 15f, 6f, 0.45f)),
            Subtract(Ellipse(30f, 66f, 32f, 18f, -0.45f), Ellipse(30f, 66f, 15f, 6f, -0.45f)),
            Circle(0f, 56f, 12f));
        return Union(wrapped, bow);
    }

    /// <summary>
    /// Moves a shape by (dx, dy) by sampling it at the point shifted back the other way.
    /// </summary>
    private static Shape Shifted(Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);
}
