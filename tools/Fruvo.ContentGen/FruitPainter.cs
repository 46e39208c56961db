/*
 * Paints one fruit onto a canvas whose view the caller has already set to body radii, since
 * nothing here sets it. Paint picks a routine by kind, and each routine layers its fills from back
 * to front, so a later call covers an earlier one. The usual order is base colour, surface
 * pattern, Shade, Gloss and the body's outline, and then, where a fruit has them, the stems,
 * leaves or flaps that may cross the circle. Patterns are Shape functions worked out point by
 * point, and their scatter comes from Hash with fixed seeds, so repeated runs place the marks
 * alike.
 */
namespace Fruvo.ContentGen;

using static DetMath;
using static Shapes;

/// <summary>
/// Draws the eleven fruits in local units where the body (the collider circle) has radius 1 around the origin.
/// Light comes from the upper left; every body gets the same shading, gloss and outline so the set reads as one.
/// </summary>
internal static class FruitPainter
{
    /// <summary>Outline width as a share of the body radius: about two screen pixels on the smallest fruit.</summary>
    public const float OutlineWidth = 0.05f;

    /// <summary>
    /// Direction towards the light, with Lz pointing at the viewer. Its length is about 0.998, so a
    /// dot product with a unit normal stays within about -1 to 1, the range the Smooth limits in
    /// Shade are chosen for. Lengthening the vector would brighten every fruit.
    /// </summary>
    private const float Lx = -0.50f;
    private const float Ly = 0.58f;
    private const float Lz = 0.64f;

    private static readonly Shape Body = Circle(0f, 0f, 1f);
    private static readonly Box BodyBox = Box.Around(0f, 0f, 1.02f);
    private static readonly Color4 LeafGreen = Color4.Hex("#5DBB46");
    private static readonly Color4 LeafDark = Color4.Hex("#2C6E2A");
    private static readonly Color4 StemBrown = Color4.Hex("#7A4A26");
    private static readonly Color4 StemDark = Color4.Hex("#43260F");

    /// <summary>
    /// Zero-based, while Paint counts kinds from 1: kind 5 is Names[4], "orange". ParticleColours
    /// follows the same order, so a new or moved fruit has to change both arrays and the switch
    /// together.
    /// </summary>
    public static readonly string[] Names =
    [
        "blueberry", "strawberry", "lemon", "kiwi", "orange", "plum", "peach", "coconut", "dragon fruit", "melon",
        "watermelon",
    ];

    /// <summary>The particle colour for each kind's merge burst.</summary>
    public static readonly Color4[] ParticleColours =
    [
        Color4.Hex("#5B7BF0"), Color4.Hex("#FF4150"), Color4.Hex("#FFE04A"), Color4.Hex("#8CCB3C"),
        Color4.Hex("#FF9A22"), Color4.Hex("#A455DA"), Color4.Hex("#FF9C86"), Color4.Hex("#B07A4C"),
        Color4.Hex("#FF4FA3"), Color4.Hex("#E8C060"), Color4.Hex("#3FA84A"),
    ];

    /// <summary>
    /// Accepts kinds 1 to 11; 0 or 12 throws before anything is drawn.
    /// </summary>
    public static void Paint(Canvas c, int kind)
    {
        switch (kind)
        {
            case 1: Blueberry(c); break;
            case 2: Strawberry(c); break;
            case 3: Lemon(c); break;
            case 4: Kiwi(c); break;
            case 5: Orange(c); break;
            case 6: Plum(c); break;
            case 7: Peach(c); break;
            case 8: Coconut(c); break;
            case 9: DragonFruit(c); break;
            case 10: Melon(c); break;
            case 11: Watermelon(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static void Blueberry(Canvas c)
    {
        var baseCol = Color4.Hex("#4F6EE8");
        var light = Color4.Hex("#8AA6FF");
        BodyFill(c, baseCol, light);
        // A dusty bloom, the way a fresh berry looks.
        c.Fill(Circle(0.1f, -0.2f, 0.75f), (x, y) => Color4.Hex("#C8D4FF", 0.16f * Smooth(0.9f, 0.1f, Len(x - 0.1f, y + 0.2f))), 0.4f, BodyBox, Body);
        Shade(c, Color4.Hex("#141C6A"), 0.62f);
        // The crown sits high and off-centre so a rolling berry shows its turn.
        var crown = Star(0.12f, 0.5f, 0.36f, 0.16f, 5, 0.35f);
        // Drawn after Shade, so the crown keeps its flat colours while the gloss still passes over
        // it. The grown copy goes first and shows as a 0.05 rim round the star.
        c.Fill(Grow(crown, 0.05f), Color4.Hex("#1A2466"), 0f, BodyBox, Body);
        c.Fill(crown, Color4.Hex("#2C3C8E"), 0f, BodyBox, Body);
        c.Fill(Circle(0.12f, 0.5f, 0.11f), Color4.Hex("#141A4E"), 0f, BodyBox, Body);
        Gloss(c);
        Outline(c, Color4.Hex("#1C2466"));
    }

    private static void Strawberry(Canvas c)
    {
        BodyFill(c, Color4.Hex("#F0323F"), Color4.Hex("#FF6C66"));
        // Seeds on a staggered grid, each a small drop leaning towards the top.
        const float CellX = 0.27f, CellY = 0.25f;
        // Repeats one seed over the plane by measuring only to the centre of the cell that holds
        // the point. That works because a seed stays within its cell: the larger pit reaches 0.062
        // / 0.75 = 0.083 up and down, plus the 0.01 shift, against half a cell of 0.125.
        Shape SeedCell(float dx, float dy, bool pit) => (x, y) =>
        {
            var row = MathF.Floor(y / CellY);
            // Odd rows move by half a cell. The bit test also holds below the origin, as -1 & 1 is
            // 1, so the stagger carries on through row 0 without a break.
            var off = ((int)row & 1) == 0 ? 0f : CellX / 2f;
            var cx = (MathF.Floor((x - off) / CellX) + 0.5f) * CellX + off;
            var cy = (row + 0.5f) * CellY;
            var px = x - cx - dx;
            var py = y - cy - dy;
            var r = pit ? 0.062f : 0.045f;
            // Stretches the distance so the drop is taller than wide: half-width r, half-height r
            // / 0.75, which is 0.045 by 0.06 for a seed.
            return Len(px / 0.75f, py) * 0.75f - r;
        };
        var inside = Circle(0f, -0.05f, 0.86f);
        // The pit sits 0.01 below the cell centre and the seed 0.01 above it. The pit must come
        // first, leaving its larger dark edge showing mostly under the seed.
        c.Fill(Intersect(SeedCell(0f, -0.01f, true), inside), Color4.Hex("#A3121F", 0.55f), 0f, BodyBox, Body);
        c.Fill(Intersect(SeedCell(0f, 0.01f, false), inside), Color4.Hex("#FFE27A"), 0f, BodyBox, Body);
        Shade(c, Color4.Hex("#6A0418"), 0.6f);
        Gloss(c);
        Outline(c, Color4.Hex("#8C1021"));
        // Leafy calyx across the top.
        var leaves = new Shape[7];
        for (var i = 0; i < leaves.Length; i++)
        {
            // Fans seven leaves from 0.12 to 0.88 of a half turn, with i = 3 pointing straight up
            // at 0.5. The loop divides by Length - 1 so that the last leaf lands on the end of the
            // range.
            var a = Pi * (0.12f + (0.76f * i / (leaves.Length - 1)));
            var len = i % 2 == 0 ? 0.34f : 0.27f;
            // The centre lies len out along x but only 0.7 * len up, which flattens the fan while
            // the inner tips still meet close to (0.02, 0.76).
            leaves[i] = Vesica(0.02f + (len * Cos(a)), 0.82f + (0.7f * len * Sin(a)) - 0.06f, len, 0.11f, a);
        }

        var calyx = Union(Union(leaves), Circle(0.02f, 0.84f, 0.16f));
        Outlined(c, calyx, (x, y) => LeafGreen.Mix(Color4.Hex("#8FD65A"), Smooth(0.7f, 1.1f, y)));
        Outlined(c, Capsule(0.02f, 0.9f, 0.1f, 1.2f, 0.05f), (_, _) => Color4.Hex("#4E9A36"));
    }

    private static void Lemon(Canvas c)
    {
        var yellow = Color4.Hex("#FFDA2E");
        // Small tips at both ends poke just past the circle, as a lemon's do, and show it turning.
        var tips = Union(Ellipse(1.0f, 0.05f, 0.17f, 0.13f, 0.1f), Ellipse(-1.0f, -0.05f, 0.16f, 0.12f, 0.1f));
        // The tips reach x = 1.17, outside Body and BodyBox. That is why the fills which follow
        // the whole lemon use the 1.25 box and leave out the Body argument.
        var body = SmoothUnion(Body, tips, 0.12f);
        c.Fill(Grow(body, 0f), (x, y) => yellow.Mix(Color4.Hex("#FFF08A"), Smooth(-0.2f, 0.9f, (x * Lx) + (y * Ly))), 0f, Box.Around(0f, 0f, 1.25f));
        // Pores.
        Shape pores = (x, y) =>
        {
            const float Grid = 0.16f;
            // Floor, not a plain cast, because a cast rounds towards zero and would merge the
            // cells on either side of each axis into one double-width cell.
            int ix = (int)MathF.Floor(x / Grid), iy = (int)MathF.Floor(y / Grid);
            // The jitter keeps a pore's centre between 0.2 and 0.8 of the cell, at least 0.032
            // from its edge. With a radius of 0.018 no pore crosses into the next cell, so
            // neighbours need no check. A larger radius or a wider jitter would cut pores off at
            // cell edges.
            var cx = (ix + 0.2f + (0.6f * Hash(ix, iy, 3))) * Grid;
            var cy = (iy + 0.2f + (0.6f * Hash(ix, iy, 4))) * Grid;
            return Len(x - cx, y - cy) - 0.018f;
        };
        c.Fill(Intersect(pores, Circle(0f, 0f, 0.93f)), Color4.Hex("#D9A514", 0.5f), 0f, BodyBox, Body);
        Shade(c, Color4.Hex("#8A5200"), 0.55f, body);
        Gloss(c);
        // Outline would trace the plain circle and run across the tips, so the band is taken from
        // the joined body instead.
        c.Fill(InnerBand(body, OutlineWidth), Color4.Hex("#A8700A"), 0f, Box.Around(0f, 0f, 1.25f));
        // A leaf at the top, leaning right.
        Outlined(c, Capsule(0.05f, 0.9f, 0.02f, 1.12f, 0.045f), (_, _) => StemBrown, StemDark);
        Leaf(c, 0.32f, 1.06f, 0.3f, 0.13f, 0.25f);
    }

    private static void Kiwi(Canvas c)
    {
        // A cut kiwi: skin rim, green flesh, a ring of seeds round a pale core.
        c.Fill(Body, Color4.Hex("#8A5A2E"), 0f, BodyBox, Body);
        var flesh = Circle(0f, 0f, 0.88f);
        c.Fill(flesh, (x, y) =>
        {
            var r = Len(x, y);
            return Color4.Hex("#6FB52F").Mix(Color4.Hex("#B5DE5C"), Smooth(0.88f, 0.35f, r));
        }, 0f, BodyBox, Body);
        // Pale rays out of the core.
        Shape rays = (x, y) =>
        {
            var a = Atan2(y, x);
            // Counts the angle in ray spacings. The distance to the nearest whole number, turned
            // back into radians and multiplied by the radius, is the arc length to the nearest
            // ray. At the jump from pi to -pi k is 14 or -14, both whole, so no break shows there.
            var k = a / (2f * Pi / 28f);
            var f = MathF.Abs(k - MathF.Round(k)) * (2f * Pi / 28f) * Len(x, y);
            // Half-width of a ray: 0.032 up to radius 0.25, thinning to 0.012 from 0.8 outwards.
            // The crowded inner ends vanish under the core, which is drawn later.
            return f - (0.012f + (0.02f * Smooth(0.8f, 0.25f, Len(x, y))));
        };
        c.Fill(Intersect(rays, Circle(0f, 0f, 0.74f)), Color4.Hex("#E4F5A8", 0.5f), 0.01f, BodyBox, Body);
        var seeds = new List<Shape>();
        for (var i = 0; i < 22; i++)
        {
            // The jitter is below 0.08 radians against a spacing of about 0.29, so seeds keep
            // their order round the ring. An even count lets the two alternating radii close up
            // where the ring meets itself.
            var a = (2f * Pi * i / 22f) + (0.08f * Hash(i, 1, 7));
            var r = (i % 2 == 0 ? 0.5f : 0.6f) + (0.05f * Hash(i, 2, 7));
            seeds.Add(Ellipse(r * Cos(a), r * Sin(a), 0.075f, 0.036f, a));
        }

        c.Fill(Union([.. seeds]), Color4.Hex("#1E1A12"), 0f, BodyBox, Body);
        c.Fill(Ellipse(0f, 0f, 0.3f, 0.24f, 0.5f), Color4.Hex("#F4F3CF"), 0.02f, BodyBox, Body);
        // The skin rim's fuzz.
        c.Fill(InnerBand(flesh, 0.035f), Color4.Hex("#D0E98A", 0.8f), 0.01f, BodyBox, Body);
        Shade(c, Color4.Hex("#203808"), 0.45f);
        Gloss(c, 0.8f);
        Outline(c, Color4.Hex("#4F3014"));
    }

    private static void Orange(Canvas c)
    {
        BodyFill(c, Color4.Hex("#FF9414"), Color4.Hex("#FFC15A"));
        Shape dimples = (x, y) =>
        {
            const float Grid = 0.11f;
            int ix = (int)MathF.Floor(x / Grid), iy = (int)MathF.Floor(y / Grid);
            // Same one-cell rule as the lemon's pores: the centre stays at least 0.25 * 0.11 =
            // 0.0275 from the cell edge, more than the 0.022 radius.
            var cx = (ix + 0.25f + (0.5f * Hash(ix, iy, 11))) * Grid;
            var cy = (iy + 0.25f + (0.5f * Hash(ix, iy, 12))) * Grid;
            return Len(x - cx, y - cy) - 0.022f;
        };
        c.Fill(Intersect(dimples, Circle(0f, 0f, 0.95f)), Color4.Hex("#D4620A", 0.45f), 0.01f, BodyBox, Body);
        Shade(c, Color4.Hex("#8C3000"), 0.55f);
        Gloss(c);
        Outline(c, Color4.Hex("#A84A08"));
        // The stem's star and one leaf.
        Outlined(c, Star(-0.05f, 0.93f, 0.13f, 0.06f, 5, 0.3f), (_, _) => Color4.Hex("#5E9A2E"), LeafDark);
        Leaf(c, -0.36f, 1.07f, 0.34f, 0.14f, 2.75f);
    }

    private static void Plum(Canvas c)
    {
        BodyFill(c, Color4.Hex("#8E3CC4"), Color4.Hex("#C27DF0"));
        // The seam, curving from the stem down the right side.
        var seam = Arc(1.9f, 0.2f, 1.95f, 0.025f, Pi * 0.8f, Pi * 1.15f);
        c.Fill(Intersect(seam, Circle(0f, 0f, 0.97f)), Color4.Hex("#4A1470", 0.7f), 0.02f, BodyBox, Body);
        c.Fill(Intersect(Arc(1.9f, 0.2f, 2.02f, 0.03f, Pi * 0.8f, Pi * 1.15f), Circle(0f, 0f, 0.97f)), Color4.Hex("#C890F0", 0.35f), 0.04f, BodyBox, Body);
        c.Fill(Circle(-0.25f, -0.3f, 0.55f), Color4.Hex("#E2C8FF", 0.14f), 0.5f, BodyBox, Body);
        Shade(c, Color4.Hex("#2A0848"), 0.6f);
        Gloss(c);
        Outline(c, Color4.Hex("#451265"));
        Outlined(c, Capsule(-0.02f, 0.86f, 0.1f, 1.22f, 0.06f), (_, _) => StemBrown, StemDark);
    }

    private static void Peach(Canvas c)
    {
        var warm = Color4.Hex("#FFC46E");
        var blush = Color4.Hex("#FF6F7A");
        // The weights 0.6 and 0.8 form a unit vector, so the blush grows towards the upper right,
        // away from the highlight. The centre is already about 39 percent blush.
        c.Fill(Body, (x, y) => warm.Mix(blush, Smooth(-0.6f, 0.8f, (0.6f * x) + (0.8f * y))), 0f, BodyBox, Body);
        var crease = Arc(-1.5f, 0.3f, 1.62f, 0.03f, -0.7f, 0.55f);
        c.Fill(Intersect(crease, Circle(0f, 0f, 0.96f)), Color4.Hex("#C2384A", 0.55f), 0.05f, BodyBox, Body);
        c.Fill(Intersect(Arc(-1.5f, 0.3f, 1.72f, 0.05f, -0.7f, 0.55f), Circle(0f, 0f, 0.96f)), Color4.Hex("#FFD2B0", 0.35f), 0.08f, BodyBox, Body);
        Shade(c, Color4.Hex("#8A1E2A"), 0.5f);
        Gloss(c, 0.7f);
        Outline(c, Color4.Hex("#B03A3C"));
        Outlined(c, Capsule(0.06f, 0.88f, 0.08f, 1.1f, 0.05f), (_, _) => StemBrown, StemDark);
        Leaf(c, 0.4f, 1.1f, 0.36f, 0.15f, 0.35f);
        Leaf(c, -0.22f, 1.1f, 0.28f, 0.12f, 2.6f);
    }

    private static void Coconut(Canvas c)
    {
        BodyFill(c, Color4.Hex("#9A6238"), Color4.Hex("#C08A5A"));
        // Fibres: short strokes running round the shell.
        var fibres = new List<Shape>();
        for (var i = 0; i < 90; i++)
        {
            var a = 2f * Pi * Hash(i, 0, 21);
            // The square root spreads the fibres by area; using the hash directly would crowd them
            // towards the middle. The radius runs from 0.15 to 0.95, so some strokes stick out and
            // are cut by the circle below.
            var r = 0.15f + (0.8f * MathF.Sqrt(Hash(i, 1, 21)));
            float x = r * Cos(a), y = r * Sin(a);
            // A quarter turn from the radius makes the stroke run round the shell, with up to 0.25
            // radians of tilt either way. The second Hash argument, 0 to 3, gives each property
            // its own draw.
            var t = a + (Pi / 2f) + (0.5f * (Hash(i, 2, 21) - 0.5f));
            var l = 0.06f + (0.08f * Hash(i, 3, 21));
            fibres.Add(Capsule(x - (l * Cos(t)), y - (l * Sin(t)), x + (l * Cos(t)), y + (l * Sin(t)), 0.012f));
        }

        var fibreShape = Intersect(Union([.. fibres]), Circle(0f, 0f, 0.95f));
        c.Fill(fibreShape, Color4.Hex("#5E3516", 0.55f), 0f, BodyBox, Body);
        // Turns the same strokes by 0.9 radians for a second, paler layer. The clip circle is
        // centred on the origin, so the turned set still ends at 0.95.
        c.Fill(Rotate(fibreShape, 0f, 0f, 0.9f), Color4.Hex("#D9A877", 0.35f), 0f, BodyBox, Body);
        // Three eyes near the top.
        foreach (var (ex, ey) in new[] { (-0.2f, 0.5f), (0.2f, 0.5f), (0f, 0.2f) })
        {
            c.Fill(Circle(ex, ey, 0.11f), Color4.Hex("#3A1E0C"), 0f, BodyBox, Body);
            c.Fill(Circle(ex - 0.025f, ey + 0.03f, 0.045f), Color4.Hex("#7A4A28"), 0.02f, BodyBox, Body);
        }

        Shade(c, Color4.Hex("#2A1206"), 0.55f);
        Gloss(c, 0.6f);
        Outline(c, Color4.Hex("#3E220E"));
    }

    private static void DragonFruit(Canvas c)
    {
        BodyFill(c, Color4.Hex("#F03E8E"), Color4.Hex("#FF86BF"));
        // Scales: leaf-shaped flaps with green tips, in staggered rows; the top ones stand out past the edge.
        var green = Color4.Hex("#7CC443");
        // Centre, direction and half-length of each flap. The rows run from bottom to top, so
        // upper flaps overlap lower ones; reordering the list changes which tips are hidden.
        var places = new (float X, float Y, float A, float L)[]
        {
            (-0.45f, -0.55f, 1.9f, 0.28f), (0.2f, -0.62f, 1.35f, 0.28f), (0.65f, -0.2f, 0.9f, 0.28f),
            (-0.7f, 0.0f, 2.3f, 0.26f), (-0.1f, -0.1f, 1.6f, 0.3f), (0.45f, 0.3f, 1.1f, 0.28f),
            (-0.42f, 0.48f, 2.0f, 0.27f), (0.12f, 0.55f, 1.45f, 0.26f),
        };
        foreach (var (x, y, a, l) in places)
        {
            var flap = Vesica(x, y, l, 0.12f, a);
            c.Fill(Grow(flap, 0.03f), Color4.Hex("#A01655", 0.6f), 0.02f, BodyBox, Body);
            c.Fill(flap, (px, py) =>
            {
                // Distance from the flap's centre along its axis. For l = 0.28 the green starts at
                // 0.098 and is full at 0.21, just short of the tip at 0.28.
                var along = ((px - x) * Cos(a)) + ((py - y) * Sin(a));
                return Color4.Hex("#FF78B4").Mix(green, Smooth(l * 0.35f, l * 0.75f, along));
            }, 0f, BodyBox, Body);
        }

        Shade(c, Color4.Hex("#6A0634"), 0.55f);
        Gloss(c);
        Outline(c, Color4.Hex("#8E1050"));
        // Flaps standing out round the top half.
        foreach (var a in new[] { 0.35f, 1.0f, 1.65f, 2.3f, 2.95f })
        {
            float bx = 0.9f * Cos(a), by = 0.9f * Sin(a);
            // Leans each flap 0.45 radians clockwise from the radius. For a = 1.0 the tip ends
            // about 1.25 from the origin, inside the 1.46 box that Outlined uses.
            var t = a - 0.45f;
            var flap = Vesica(bx + (0.16f * Cos(t)), by + (0.16f * Sin(t)), 0.22f, 0.09f, t);
            Outlined(c, flap, (px, py) => Color4.Hex("#FF5BA0").Mix(green, Smooth(1.0f, 1.15f, Len(px, py))), Color4.Hex("#8E1050"));
        }
    }

    private static void Melon(Canvas c)
    {
        BodyFill(c, Color4.Hex("#A9B04A"), Color4.Hex("#D3D47C"));
        // A netted rind: the edges of a jittered cell pattern.
        Shape net = (x, y) =>
        {
            const float Grid = 0.2f;
            int ix = (int)MathF.Floor(x / Grid), iy = (int)MathF.Floor(y / Grid);
            float f1 = 9f, f2 = 9f;
            // The nearest points may lie in neighbouring cells, so the 3 by 3 block is searched.
            // Hash takes the neighbour's own coordinates, which places a point identically from
            // whichever cell it is seen; otherwise the net would break at cell edges.
            for (var j = -1; j <= 1; j++)
            {
                for (var i = -1; i <= 1; i++)
                {
                    var cx = (ix + i + 0.15f + (0.7f * Hash(ix + i, iy + j, 31))) * Grid;
                    var cy = (iy + j + 0.15f + (0.7f * Hash(ix + i, iy + j, 32))) * Grid;
                    var d = Len(x - cx, y - cy);
                    if (d < f1)
                    {
                        // The old nearest has to move down to second place before it is
                        // overwritten.
                        f2 = f1;
                        f1 = d;
                    }
                    else if (d < f2)
                    {
                        f2 = d;
                    }
                }
            }

            return ((f2 - f1) * 0.5f) - 0.014f;
        };
        c.Fill(Intersect(net, Circle(0f, 0f, 0.97f)), Color4.Hex("#FBF0C8", 0.85f), 0f, BodyBox, Body);
        Shade(c, Color4.Hex("#323A04"), 0.55f);
        Gloss(c, 0.7f);
        Outline(c, Color4.Hex("#59601A"));
        Outlined(c, Capsule(0.0f, 0.9f, -0.06f, 1.14f, 0.07f), (_, _) => Color4.Hex("#8A8A3A"), Color4.Hex("#4A4A18"));
        Leaf(c, 0.34f, 1.08f, 0.3f, 0.13f, 0.2f);
    }

    private static void Watermelon(Canvas c)
    {
        var dark = Color4.Hex("#1F7A34");
        var lightStripe = Color4.Hex("#6CC45A");
        // Stripes follow the sphere's meridians, so they gather towards top and bottom like a real melon's.
        c.Fill(Body, (x, y) =>
        {
            // Height of the unit sphere over this point; Max stops a rounding error at the rim
            // from giving the square root of a negative number.
            var nz = MathF.Sqrt(MathF.Max(0f, 1f - (x * x) - (y * y)));
            var lon = Atan2(x, nz + 0.0001f);
            var q = MathF.Sqrt(MathF.Max(1e-4f, 1f - (y * y)));
            var wobble = 0.07f * Sin(y * 11f);
            // Six stripe periods cross the visible half, as the longitude runs from -pi/2 to pi/2.
            // On y = 0, x = 0.5 gives longitude pi/6, k = 1 and f = 0, the middle of a dark
            // stripe; x = 0.259 gives k = 0.5, the middle of a light one.
            var k = ((lon * 6f / Pi) + wobble) * 1f;
            var f = MathF.Abs(k - MathF.Round(k));
            var band = Smooth(0.3f, 0.24f - (0.02f * q), f);
            return lightStripe.Mix(dark, band);
        }, 0f, BodyBox, Body);
        Shade(c, Color4.Hex("#06300F"), 0.55f);
        Gloss(c);
        Outline(c, Color4.Hex("#11481E"));
        Outlined(c, Arc(0.13f, 0.97f, 0.13f, 0.04f, 1.3f, 3.5f), (_, _) => Color4.Hex("#5E8A2A"), Color4.Hex("#2E4A12"));
    }

    /// <summary>
    /// The light colour never takes more than 70 percent. At the centre the ramp receives 0.3 and
    /// mixes in about 2 percent; at the edge facing the light it receives about 1.07 and reaches
    /// nearly the full 70.
    /// </summary>
    private static void BodyFill(Canvas c, Color4 baseCol, Color4 light) =>
        c.Fill(Body, (x, y) => baseCol.Mix(light, Smooth(0.2f, 1.1f, (x * Lx) + (y * Ly) + 0.3f) * 0.7f), 0f, BodyBox, Body);

    /// <summary>Darkens away from the light, with a touch more at the rim, over whatever is drawn on the body.</summary>
    private static void Shade(Canvas c, Color4 tint, float strength, Shape? body = null) =>
        c.Fill(body ?? Body, (x, y) =>
        {
            // Treats the disc as a sphere whose normal is (x, y, nz). Points beyond radius 1, such
            // as the lemon's tips, get nz = 0 instead of NaN.
            var rr = (x * x) + (y * y);
            var nz = MathF.Sqrt(MathF.Max(0f, 1f - rr));
            var diffuse = (x * Lx) + (y * Ly) + (nz * Lz);
            var dark = 1f - Smooth(-0.35f, 0.95f, diffuse);
            var rim = Smooth(0.7f, 1.05f, MathF.Sqrt(rr));
            // The two parts can add up to 1.1, hence the clamp. The centre has diffuse 0.64 and
            // gets about 0.12 of the strength, while the lower right edge gets all of it.
            return tint.WithAlpha(strength * Math.Clamp((0.85f * dark) + (0.25f * rim), 0f, 1f));
        }, 0f, body == null ? BodyBox : Box.Around(0f, 0f, 1.25f));

    private static void Gloss(Canvas c, float strength = 1f)
    {
        // A broad soft sheen, a crisp curved highlight and a small dot under it.
        c.Fill(Circle(-0.38f, 0.42f, 0.5f), Color4.White.WithAlpha(0.16f * strength), 0.45f, BodyBox, Body);
        c.Fill(Arc(0f, 0f, 0.74f, 0.075f, Pi * 0.58f, Pi * 0.82f), Color4.White.WithAlpha(0.78f * strength), 0.03f, BodyBox, Body);
        c.Fill(Circle(-0.74f, 0.14f, 0.06f), Color4.White.WithAlpha(0.7f * strength), 0.02f, BodyBox, Body);
    }

    private static void Outline(Canvas c, Color4 colour) =>
        c.Fill(InnerBand(Body, OutlineWidth), colour, 0f, BodyBox, Body);

    /// <summary>
    /// Lays a grown copy under the shape, so the rim that shows is 0.05 * 0.8 = 0.04 wide and lies
    /// outside it. Body is not passed, which lets stems and leaves rise above the circle, but they
    /// must fit the 1.46 box.
    /// </summary>
    private static void Outlined(Canvas c, Shape s, Paint fill, Color4? outline = null)
    {
        var b = new Box(-1.46f, -1.46f, 1.46f, 1.46f);
        c.Fill(Grow(s, OutlineWidth * 0.8f), outline ?? LeafDark, 0f, b);
        c.Fill(s, fill, 0f, b);
    }

    private static void Leaf(Canvas c, float cx, float cy, float halfLength, float halfWidth, float angle)
    {
        var leaf = Vesica(cx, cy, halfLength, halfWidth, angle);
        float ca = Cos(angle), sa = Sin(angle);
        Outlined(c, leaf, (x, y) =>
        {
            // Signed distance from the leaf's long axis, positive to the left of the direction the
            // angle points in. The lighter half is therefore the upper one at angle 0.25 and the
            // lower one at 2.75.
            var across = (-(x - cx) * sa) + ((y - cy) * ca);
            return LeafGreen.Mix(Color4.Hex("#94DA62"), Smooth(-0.02f, 0.1f, across));
        });
        // Runs from 0.8 of the half-length behind the centre to 0.6 ahead of it, so it stops short
        // of both tips.
        var vein = Capsule(cx - (halfLength * 0.8f * ca), cy - (halfLength * 0.8f * sa), cx + (halfLength * 0.6f * ca), cy + (halfLength * 0.6f * sa), 0.012f);
        c.Fill(vein, Color4.Hex("#2E7A2C", 0.8f), 0f, new Box(-1.46f, -1.46f, 1.46f, 1.46f));
    }
}
