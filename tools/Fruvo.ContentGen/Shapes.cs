/*
 * Describes outlines as functions: a Shape takes a point and returns a distance that is negative
 * inside, zero on the edge and positive outside. The primitives work out sines, radii and vertices
 * once and capture them, leaving the per-point sums to the lambda. The combiners wrap other shapes
 * and use only their returned distances, so they nest freely and rely on that sign rule.
 */
namespace Fruvo.ContentGen;

using static DetMath;

/// <summary>Signed-distance shapes and ways to combine them.</summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => Len(x - cx, y - cy) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry, float angle = 0f)
    {
        float c = Cos(angle), s = Sin(angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float px = (dx * c) + (dy * s), py = (-dx * s) + (dy * c);
            // An estimate, exact on the axes: with rx 10 and the point 20 along it, k0 is 2 and k1
            // is 0.2, giving 10. Both are zero at the centre, hence the early return below.
            var k0 = Len(px / rx, py / ry);
            var k1 = Len(px / (rx * rx), py / (ry * ry));
            return k0 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
        };
    }

    public static Shape RoundBox(float cx, float cy, float halfWidth, float halfHeight, float radius, float angle = 0f)
    {
        float c = Cos(angle), s = Sin(angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // The half sizes include the rounding, so the radius is taken off here and given back
            // at the end. A radius equal to the smaller half size makes a pill.
            var qx = MathF.Abs((dx * c) + (dy * s)) - halfWidth + radius;
            var qy = MathF.Abs((-dx * s) + (dy * c)) - halfHeight + radius;
            return Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };
    }

    public static Shape Capsule(float ax, float ay, float bx, float by, float r)
    {
        float ex = bx - ax, ey = by - ay;
        var ee = (ex * ex) + (ey * ey);
        return (x, y) =>
        {
            float wx = x - ax, wy = y - ay;
            // Clamping keeps the nearest point on the segment, which rounds the ends; coinciding
            // ends give a circle around a.
            var t = ee > 0 ? Math.Clamp(((wx * ex) + (wy * ey)) / ee, 0f, 1f) : 0f;
            return Len(wx - (ex * t), wy - (ey * t)) - r;
        };
    }

    /// <summary>A lens (leaf) whose tips lie halfLength either side of the centre along the angle's direction.</summary>
    public static Shape Vesica(float cx, float cy, float halfLength, float halfWidth, float angle)
    {
        // The sides are arcs of two circles of radius r, centred d to either side. Half sizes 4
        // and 2 give sum 8, r 5 and d 3: 5 - 3 = 2 across, and the root of 25 - 9 = 4 along.
        var sum = halfLength * halfLength / halfWidth;
        var r = (sum + halfWidth) / 2f;
        var d = (sum - halfWidth) / 2f;
        float c = Cos(angle), s = Sin(angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            var py = MathF.Abs((dx * c) + (dy * s));
            var px = MathF.Abs((-dx * s) + (dy * c));
            // Past a tip the nearest point is the tip itself, not an arc.
            return ((py - halfLength) * d) > px * halfLength
                ? Len(px, py - halfLength)
                : Len(px + d, py) - r;
        };
    }

    public static Shape Polygon(params (float X, float Y)[] v)
    {
        var n = v.Length;
        return (x, y) =>
        {
            var d = ((x - v[0].X) * (x - v[0].X)) + ((y - v[0].Y) * (y - v[0].Y));
            var sign = 1f;
            // j trails i and starts at the last vertex, so the closing edge is included.
            // Neighbouring vertices must differ, or the division for t is 0 / 0.
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
                float wx = x - v[i].X, wy = y - v[i].Y;
                var t = Math.Clamp(((wx * ex) + (wy * ey)) / ((ex * ex) + (ey * ey)), 0f, 1f);
                float bx = wx - (ex * t), by = wy - (ey * t);
                d = MathF.Min(d, (bx * bx) + (by * by));
                // Each edge crossed by a sideways ray from the point flips the sign. One end
                // counts with >= and the other with <, so a shared vertex is not counted twice.
                bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = (ex * wy) > (ey * wx);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    sign = -sign;
                }
            }

            return sign * MathF.Sqrt(d);
        };
    }

    public static Shape Star(float cx, float cy, float outer, float inner, int points, float angle)
    {
        var v = new (float X, float Y)[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            // Five points give ten vertices 36 degrees apart, the first an outer tip at angle.
            var a = angle + (i * Pi / points);
            var r = i % 2 == 0 ? outer : inner;
            v[i] = (cx + (r * Cos(a)), cy + (r * Sin(a)));
        }

        return Polygon(v);
    }

    /// <summary>A stroke of half-width w along the circle of radius r from angle a0 counter-clockwise to a1, round ends.</summary>
    public static Shape Arc(float cx, float cy, float r, float w, float a0, float a1)
    {
        var span = a1 - a0;
        float e0x = cx + (r * Cos(a0)), e0y = cy + (r * Sin(a0));
        float e1x = cx + (r * Cos(a1)), e1y = cy + (r * Sin(a1));
        return (x, y) =>
        {
            var t = Atan2(y - cy, x - cx) - a0;
            // Wraps t into one turn from a0, so an arc may cross Atan2's jump at half a turn. a1
            // must not be below a0, or only the end dots remain.
            t -= 2f * Pi * MathF.Floor(t / (2f * Pi));
            if (t <= span)
            {
                return MathF.Abs(Len(x - cx, y - cy) - r) - w;
            }

            return MathF.Min(Len(x - e0x, y - e0y), Len(x - e1x, y - e1y)) - w;
        };
    }

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(x, y));
        }

        return d;
    };

    public static Shape SmoothUnion(Shape a, Shape b, float k) => (x, y) =>
    {
        float da = a(x, y), db = b(x, y);
        // Where the distances differ by k or more, h is 0 or 1 and this is a plain union. Where
        // they are equal the result drops by k / 4, filling the joint. k must be above zero.
        var h = Math.Clamp(0.5f + (0.5f * (db - da) / k), 0f, 1f);
        return db + ((da - db) * h) - (k * h * (1f - h));
    };

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Grow(Shape a, float r) => (x, y) => a(x, y) - r;

    /// <summary>A band of width w just inside the shape's edge.</summary>
    public static Shape InnerBand(Shape a, float w) => (x, y) =>
    {
        var d = a(x, y);
        // With w 4, a depth of 2 gives -2, inside the band, and a depth of 6 gives 2, outside it.
        return MathF.Max(d, -(d + w));
    };

    public static Shape Stroke(Shape a, float halfWidth) => (x, y) => MathF.Abs(a(x, y)) - halfWidth;

    public static Shape Rotate(Shape a, float cx, float cy, float angle)
    {
        // Turning the sampled point back by the angle turns the shape forward by it.
        float c = Cos(-angle), s = Sin(-angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + (dx * c) - (dy * s), cy + (dx * s) + (dy * c));
        };
    }
}
