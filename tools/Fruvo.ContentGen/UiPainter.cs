/*
 * Paints each interface picture onto a Canvas as a stack of fills. A method first sets the view,
 * which fixes the origin and scale its coordinates rely on, then builds shapes from the canvas
 * size and fills them from back to front, so the order of the Fill calls is the layering. Margins
 * taken off the canvas size leave room for shadows and glows, which would otherwise be cut at the
 * picture's edge. Shapes are reused between fills, so that shadow, face and outline follow the
 * same edge.
 */
namespace Fruvo.ContentGen;

using static DetMath;
using static Shapes;

/// <summary>Board and interface pieces, drawn in pixel units around each picture's centre (y up).</summary>
internal static class UiPainter
{
    /// <summary>
    /// The plain, Light and Lip tones of a hue fit the face, light and lip parameters of the button
    /// painters.
    /// </summary>
    public static readonly Color4 Orange = Color4.Hex("#FF9A2A");
    public static readonly Color4 OrangeLight = Color4.Hex("#FFB54F");
    public static readonly Color4 OrangeLip = Color4.Hex("#D8651A");
    public static readonly Color4 Green = Color4.Hex("#62C85A");
    public static readonly Color4 GreenLight = Color4.Hex("#86DA74");
    public static readonly Color4 GreenLip = Color4.Hex("#35893C");
    public static readonly Color4 Cream = Color4.Hex("#FFF8EC");
    public static readonly Color4 Grey = Color4.Hex("#BDB2A5");
    public static readonly Color4 GreyLight = Color4.Hex("#D6CDC2");
    public static readonly Color4 GreyLip = Color4.Hex("#8E8276");
    /// <summary>
    /// Opaque here; each use sets its own strength through WithAlpha.
    /// </summary>
    private static readonly Color4 Shadow = Color4.Hex("#7A3F14");

    /// <summary>The backdrop of the 1080 x 1920 screen: a warm vertical gradient with faint dots and a soft vignette.</summary>
    public static void Background(Canvas c)
    {
        var top = Color4.Hex("#FFEFD6");
        var bottom = Color4.Hex("#FFD3A8");

        // Laid out in reference-screen pixels whatever the picture's own size.
        float w = 1080f, h = 1920f;
        // The origin is the bottom left corner and the scale comes from the width alone: a picture
        // 540 wide draws at half size. Another aspect ratio than 9:16 shows more or less at the
        // top.
        c.SetView(0f, c.Height, c.Width / w);
        c.Fill((_, _) => -1f, (x, y) =>
        {
            var col = bottom.Mix(top, Smooth(0f, h, y));
            // Dots on a staggered grid, barely lighter than the ground.
            const float Gx = 96f, Gy = 84f;
            // Odd rows shift by half a column. The point (100, 100) is in row 1 with off 48, so
            // its dot is centred at (96, 126).
            var row = MathF.Floor(y / Gy);
            var off = ((int)row & 1) == 0 ? 0f : Gx / 2f;
            var cx = ((MathF.Floor((x - off) / Gx) + 0.5f) * Gx) + off;
            var cy = (row + 0.5f) * Gy;
            // The edges run downwards, so this is full within 8 of the dot's centre and gone at
            // 11.
            var dot = Smooth(11f, 8f, Len(x - cx, y - cy));
            col = col.Mix(Color4.White, 0.22f * dot);
            // Two very large soft glows keep the middle bright.
            var glow = Smooth(900f, 0f, Len(x - (0.3f * w), y - (0.75f * h)));
            col = col.Mix(Color4.Hex("#FFF7EA"), 0.35f * glow);
            var vx = (x / w) - 0.5f;
            var vy = (y / h) - 0.5f;
            // Measured in fractions of the screen, so it follows the screen's shape. A corner
            // gives the root of 0.36 + 0.25, about 0.78, just short of the full tint at 0.8.
            var vignette = Smooth(0.35f, 0.8f, Len(vx * 1.2f, vy));
            return col.Mix(Color4.Hex("#F0A878"), 0.25f * vignette);
        });
    }

    /// <summary>The box: walls, floor and inner area as one nine-slice picture (open at the top).</summary>
    public static void BoxPanel(Canvas c, int pad, int wall, int fillet)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var hw = c.Width / 2f;
        var hh = c.Height / 2f;
        var half = wall / 2f;
        // The centre line lies half a wall inside the padding, so the stroke's outer edge falls
        // exactly on it.
        var lineX = hw - pad - half;
        var lineBottom = -hh + pad + half;
        // The wall tops are round caps of radius half, which end 6 below the picture's top.
        var capY = hh - half - 6f;
        // The walls and floor are one stroke along a U-shaped centre line, so the shading has no seams.
        var path = RoundBox(0f, (lineBottom + hh + 400f) / 2f, lineX, (hh + 400f - lineBottom) / 2f, fillet + half);
        // Above capY the distance is taken to the two cap centres instead, which ends the walls
        // there and rounds them.
        Shape frame = (x, y) => y <= capY
            ? MathF.Abs(path(x, y)) - half
            : MathF.Min(Len(x + lineX, y - capY), Len(x - lineX, y - capY)) - half;
        // Adding half moves the edge in from the centre line to the walls' inner face. It has no
        // cap, so this area runs on to the picture's top.
        Shape inner = (x, y) => path(x, y) + half;
        // Inner area first, so the walls sit on top of its edge.
        c.Fill(inner, Cream.WithAlpha(0.55f));
        c.Fill(Shifted(frame, 0f, -7f), Shadow.WithAlpha(0.22f), 12f);
        var edge = Color4.Hex("#D9782C");
        var mid = Color4.Hex("#FFB866");
        c.Fill(frame, (x, y) =>
        {
            // Runs from 0 at the stroke's edges to 1 on its centre line, which makes the walls
            // look round.
            var depth = -frame(x, y) / half;
            return edge.Mix(mid, Smooth(0f, 0.9f, depth));
        });
        c.Fill(InnerBand(frame, 4f), Color4.Hex("#B35A1E"));
        // A soft shadow where the inner area meets the walls, so the box reads as a hollow.
        c.Fill(inner, (x, y) =>
        {
            // Depth into the hollow: the shadow is strongest against the wall and gone 18 in.
            var d = -inner(x, y);
            return Shadow.WithAlpha(0.16f * Smooth(18f, 0f, d));
        });
    }

    public static void DangerLine(Canvas c, int period)
    {
        c.SetView(0f, c.Height / 2f, 1f);
        var dash = period * 0.58f;
        Shape dashes = (x, y) =>
        {
            // Folds x into one period with the dash at its middle. The origin is the left edge, so
            // a width of whole periods repeats without a seam. The period must be above zero.
            var k = x - (period * MathF.Floor(x / period)) - (period / 2f);
            // The ends are pulled in by the radius of 6, so the caps stay within dash: a period of
            // 100 gives a dash of 58 and a gap of 42.
            return Capsule(-dash / 2f + 6f, 0f, dash / 2f - 6f, 0f, 6f)(k, y);
        };
        c.Fill(Grow(dashes, 6f), Color4.Hex("#FF4B55", 0.35f), 8f);
        c.Fill(dashes, Color4.Hex("#FF5560"));
        // Keeps the part of each dash above y = 1.5, as a highlight.
        c.Fill(Intersect(dashes, (_, y) => -(y - 1.5f)), Color4.Hex("#FF8A8F"));
    }

    public static void AimLine(Canvas c, int dashPeriod)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        // No period means an unbroken line: a soft glow under a core 8 wide, running the full
        // height.
        if (dashPeriod <= 0)
        {
            c.Fill((x, _) => MathF.Abs(x) - 10f, Color4.White.WithAlpha(0.35f), 10f);
            c.Fill((x, _) => MathF.Abs(x) - 4f, Color4.White, 3f);
            return;
        }

        Shape dots = (x, y) =>
        {
            // Folds y as DangerLine folds x, but from the picture's middle. In a picture one
            // period high, the dash is therefore split between the top and bottom edges and joins
            // up when repeated.
            var k = y - (dashPeriod * MathF.Floor(y / dashPeriod)) - (dashPeriod / 2f);
            // Half of the spine is 0.18 of the period and the caps add 5: a period of 50 gives a
            // dash 28 long.
            return Capsule(0f, -dashPeriod * 0.18f, 0f, dashPeriod * 0.18f, 5f)(x, k);
        };
        c.Fill(Grow(dots, 5f), Color4.White.WithAlpha(0.3f), 8f);
        c.Fill(dots, Color4.White, 1.5f);
    }

    public static void NextFrame(Canvas c)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var r = (c.Width / 2f) - 14f;
        c.Fill(Circle(0f, -6f, r), Shadow.WithAlpha(0.2f), 12f);
        c.Fill(Circle(0f, 0f, r - 22f), Color4.White.WithAlpha(0.45f));
        // The ring is 22 wide, and its hole matches the pale disc filled before it.
        var ring = Subtract(Circle(0f, 0f, r), Circle(0f, 0f, r - 22f));
        c.Fill(ring, (x, y) => Color4.Hex("#FFD08A").Mix(Color4.Hex("#FFB25C"), Smooth(r, -r, y)));
        // A glint along the middle of the ring, from 99 to 162 degrees, which is the upper left.
        c.Fill(Arc(0f, 0f, r - 11f, 4f, Pi * 0.55f, Pi * 0.9f), Color4.White.WithAlpha(0.6f), 1.5f);
        c.Fill(InnerBand(Circle(0f, 0f, r), 4f), Color4.Hex("#C9682A"));
        c.Fill(Stroke(Circle(0f, 0f, r - 22f), 2f), Color4.Hex("#C9682A"));
    }

    /// <summary>A raised rounded button: face, darker lip under it and a soft shadow.</summary>
    public static void Button(Canvas c, Color4 face, Color4 light, Color4 lip, float radius, int pad, int lipHeight)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var hw = (c.Width / 2f) - pad;
        var top = (c.Height / 2f) - pad;
        // Room for the lip is kept below the face. With height 120, pad 10 and lip 8, the face
        // spans -42 to 50 and the lip shape -50 to 42.
        var bottom = (-c.Height / 2f) + pad + lipHeight;
        var hh = (top - bottom) / 2f;
        var cy = (top + bottom) / 2f;
        var body = RoundBox(0f, cy, hw, hh, radius);
        var lipShape = RoundBox(0f, cy - lipHeight, hw, hh, radius);
        c.Fill(Shifted(lipShape, 0f, -4f), Shadow.WithAlpha(0.25f), 8f);
        c.Fill(lipShape, lip);
        c.Fill(body, (_, y) => face.Mix(light, Smooth(bottom, top, y)));
        // Gloss along the top.
        var gloss = RoundBox(0f, top - (radius * 0.45f), hw - (radius * 0.45f), radius * 0.22f, radius * 0.22f);
        c.Fill(gloss, Color4.White.WithAlpha(0.3f), 2f);
        // Joined first, so the outline follows the outer silhouette and does not cut between face
        // and lip.
        c.Fill(InnerBand(Union(body, lipShape), 3f), lip.Mix(Color4.Black, 0.2f));
    }

    public static void RoundButton(Canvas c, Color4 face, Color4 light, Color4 lip, int lipHeight)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var r = (c.Width / 2f) - 14f;
        // Face and lip sit half the lip height above and below the centre, so the pair is centred.
        // The radius comes from the width, so the lip takes its room from the margin of 14 in a
        // square picture.
        var cy = lipHeight / 2f;
        var body = Circle(0f, cy, r);
        var lipShape = Circle(0f, cy - lipHeight, r);
        c.Fill(Shifted(lipShape, 0f, -4f), Shadow.WithAlpha(0.25f), 8f);
        c.Fill(lipShape, lip);
        c.Fill(body, (_, y) => face.Mix(light, Smooth(cy - r, cy + r, y)));
        c.Fill(Ellipse(0f, cy + (r * 0.55f), r * 0.6f, r * 0.22f), Color4.White.WithAlpha(0.28f), 2f);
        c.Fill(InnerBand(Union(body, lipShape), 3f), lip.Mix(Color4.Black, 0.2f));
    }

    public static void Panel(Canvas c, float radius, int pad)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var hw = (c.Width / 2f) - pad;
        var hh = (c.Height / 2f) - pad;
        var body = RoundBox(0f, 0f, hw, hh, radius);
        // Drawn 6 lower and softened, so pad has to be wide enough to hold it.
        c.Fill(Shifted(body, 0f, -6f), Shadow.WithAlpha(0.22f), 12f);
        c.Fill(body, Cream);
        c.Fill(InnerBand(body, 6f), Color4.Hex("#F2D2A4"));
    }

    public static void Switch(Canvas c, bool on)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var hh = (c.Height / 2f) - 16f;
        var hw = (c.Width / 2f) - 12f;
        // A radius equal to the half height makes both ends half circles.
        var track = RoundBox(0f, 0f, hw, hh, hh);
        var trackCol = on ? Green : Color4.Hex("#D8C9B6");
        var trackDark = on ? GreenLip : Color4.Hex("#A8967F");
        // The ramp runs against y: from 0.2 hh downwards the track has its full colour, and it
        // darkens towards the top.
        c.Fill(track, (_, y) => trackDark.Mix(trackCol, 0.4f + (0.6f * Smooth(-hh, hh * 0.2f, (hh * 0.4f) - y))));
        // An inner shadow along the top makes the track read as a groove.
        c.Fill(Subtract(track, Shifted(track, 0f, -8f)), Color4.Black.WithAlpha(0.12f), 3f);
        c.Fill(InnerBand(track, 3f), trackDark);
        // The centre of the track's rounded end, right for on and left for off, so the smaller
        // knob keeps an even gap of 8 around that end.
        var kx = on ? hw - hh : -(hw - hh);
        var kr = hh - 8f;
        c.Fill(Circle(kx, -4f, kr), Shadow.WithAlpha(0.3f), 6f);
        c.Fill(Circle(kx, 0f, kr), (_, y) => Color4.Hex("#EDE6DC").Mix(Color4.White, Smooth(-kr, kr * 0.3f, y)));
        c.Fill(InnerBand(Circle(kx, 0f, kr), 2.5f), Color4.Hex("#C9BBA8"));
    }

    /// <summary>The notification dot: a glossy red disc in a white ring.</summary>
    public static void Badge(Canvas c)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var r = (c.Width / 2f) - 8f;
        var red = Color4.Hex("#FF4B55");
        var redDark = Color4.Hex("#D62836");
        c.Fill(Circle(0f, -3f, r), Shadow.WithAlpha(0.3f), 5f);
        c.Fill(Circle(0f, 0f, r), Color4.White);
        // Leaves 8 of the white disc showing as the ring.
        var disc = Circle(0f, 0f, r - 8f);
        c.Fill(disc, (_, y) => redDark.Mix(red, Smooth(-r, r * 0.4f, y)));
        c.Fill(Ellipse(0f, r * 0.38f, r * 0.48f, r * 0.2f), Color4.White.WithAlpha(0.4f), 1.5f);
        c.Fill(InnerBand(disc, 2f), redDark.Mix(Color4.Black, 0.15f));
    }

    public static void ParticleDot(Canvas c)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var r = (c.Width / 2f) - 2f;
        c.Fill(Circle(0f, 0f, r), (x, y) =>
        {
            var t = Len(x, y) / r;
            // Opaque out to a quarter of the radius, then fading to nothing at the rim, so no hard
            // edge shows.
            return Color4.White.WithAlpha(Smooth(1f, 0.25f, t));
        });
    }

    public static void ParticleStar(Canvas c)
    {
        c.SetView(c.Width / 2f, c.Height / 2f, 1f);
        var r = (c.Width / 2f) - 8f;
        // Growing a smaller star rounds its tips: with r 100 they reach 86 + 8 = 94. The angle of
        // Pi / 2 points the first tip up.
        var star = Grow(Star(0f, 0f, r * 0.86f, r * 0.42f, 5, Pi / 2f), r * 0.08f);
        c.Fill(Grow(star, 4f), Color4.White.WithAlpha(0.35f), 6f);
        c.Fill(star, Color4.White, 1.5f);
    }

    /// <summary>
    /// Moves the shape by (dx, dy) by sampling it the opposite way; a negative dy moves it down, as
    /// the shadows need.
    /// </summary>
    private static Shape Shifted(Shape s, float dx, float dy) => (x, y) => s(x - dx, y - dy);
}
