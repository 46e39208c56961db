/*
 * Paints shapes and ready-made pictures into one float buffer and hands the result out as bytes.
 * Fill works in local units, so SetView must be called before it; DrawImage and DrawNineSlice
 * ignore the view and take pixel positions. Each drawing call blends over what is already there,
 * so the order of calls is the order of the layers. Rows are drawn in parallel, each writing only
 * its own pixels. ToStraightRgba leaves the buffer as it was, so drawing can go on after it.
 */
namespace Fruvo.ContentGen;

/// <summary>
/// A premultiplied float RGBA surface that shapes are filled into with coverage from their signed distance, so every
/// edge is anti-aliased. Local units have y up; the view maps them to pixels.
/// </summary>
internal sealed class Canvas
{
    /// <summary>
    /// Four floats a pixel, rows from the top. On a canvas 10 wide, the red of column 3 in row 2 is
    /// at ((2 * 10) + 3) * 4 = 92.
    /// </summary>
    private readonly float[] _px;
    /// <summary>
    /// The pixel position of the local origin, counted from the left and from the top.
    /// </summary>
    private float _ox;
    private float _oy;
    private float _scale = 1f;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per local unit.</summary>
    public float Scale => _scale;

    /// <summary>Puts the local origin at pixel (x from the left, y from the top) with the given pixels per unit.</summary>
    public void SetView(float originX, float originYFromTop, float pixelsPerUnit)
    {
        _ox = originX;
        _oy = originYFromTop;
        _scale = pixelsPerUnit;
    }

    public void Fill(Shape shape, Color4 color, float soft = 0f, Box? bounds = null, Shape? clip = null) =>
        Fill(shape, (_, _) => color, soft, bounds, clip);

    /// <summary>Fills a shape; soft (local units) widens the edge into a smooth fade, which a clip shape cuts off crisply.</summary>
    public void Fill(Shape shape, Paint paint, float soft = 0f, Box? bounds = null, Shape? clip = null)
    {
        int x0 = 0, x1 = Width, y0 = 0, y1 = Height;
        if (bounds is { } b)
        {
            // The bounds only save work and do not shape the result, so a box that is too small
            // cuts the shape off. The two extra pixels cover the anti-aliased edge but not a wide
            // fade, which reaches soft / 2 outside the shape and must lie within the box. As y
            // points up, MaxY gives the first row.
            x0 = Math.Max(0, (int)MathF.Floor(_ox + (b.MinX * _scale)) - 2);
            x1 = Math.Min(Width, (int)MathF.Ceiling(_ox + (b.MaxX * _scale)) + 2);
            y0 = Math.Max(0, (int)MathF.Floor(_oy - (b.MaxY * _scale)) - 2);
            y1 = Math.Min(Height, (int)MathF.Ceiling(_oy - (b.MinY * _scale)) + 2);
        }

        // The width of the edge in pixels: soft 0.1 at 200 pixels a unit fades over 20, and a hard
        // edge still gets 1 for anti-aliasing.
        var w = MathF.Max(soft * _scale, 1f);
        var smooth = soft > 0f;
        // Rows are independent, so running them in parallel cannot change a single value.
        Parallel.For(y0, y1, row =>
        {
            var ly = (_oy - (row + 0.5f)) / _scale;
            for (var col = x0; col < x1; col++)
            {
                var lx = (col + 0.5f - _ox) / _scale;
                // The distance is negative inside the shape. On the edge t is 0.5; it reaches 0
                // half an edge width outside and 1 half a width inside. With w = 1, a pixel centre
                // 0.25 pixels outside gets 0.25.
                var t = 0.5f - (shape(lx, ly) * _scale / w);
                if (t <= 0f)
                {
                    continue;
                }

                t = MathF.Min(t, 1f);
                // The smoothstep curve flattens both ends of a fade, so 0.25 becomes 0.156. A hard
                // edge keeps the linear value, which is close to the covered area.
                var coverage = smooth ? t * t * (3f - (2f * t)) : t;
                if (clip != null)
                {
                    // The clip edge is one pixel wide whatever soft is, which is what keeps it
                    // crisp.
                    coverage *= Math.Clamp(0.5f - (clip(lx, ly) * _scale), 0f, 1f);
                }

                // Shape, clip and paint are called from several threads at once, so they must not
                // change shared state.
                var c = paint(lx, ly);
                var a = Math.Clamp(c.A, 0f, 1f) * coverage;
                if (a <= 0f)
                {
                    continue;
                }

                var i = ((row * Width) + col) * 4;
                // The paint's colour is straight, so it is multiplied by alpha here; the buffer's
                // colour already is, and is only dimmed by what the new layer covers.
                var k = 1f - a;
                _px[i] = (c.R * a) + (_px[i] * k);
                _px[i + 1] = (c.G * a) + (_px[i + 1] * k);
                _px[i + 2] = (c.B * a) + (_px[i + 2] * k);
                _px[i + 3] = a + (_px[i + 3] * k);
            }
        });
    }

    /// <summary>
    /// Straight-alpha RGBA bytes, top row first. Fully transparent pixels take the colour of their nearest drawn
    /// neighbours, so filtering at the edges does not pull in black.
    /// </summary>
    public byte[] ToStraightRgba()
    {
        var n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        for (var p = 0; p < n; p++)
        {
            var a = _px[(p * 4) + 3];
            // Divides the alpha back out: a stored 0.3 at alpha 0.6 is colour 0.5. An alpha of 0
            // has no colour to recover, so such pixels stay unknown for Bleed.
            if (a > 0f)
            {
                known[p] = true;
                for (var c = 0; c < 3; c++)
                {
                    rgb[(p * 3) + c] = Math.Clamp(_px[(p * 4) + c] / a, 0f, 1f);
                }
            }
        }

        // Six passes carry colour six pixels out from the drawn area; clear pixels further away
        // stay black.
        Bleed(rgb, known, 6);
        var bytes = new byte[n * 4];
        for (var p = 0; p < n; p++)
        {
            for (var c = 0; c < 3; c++)
            {
                bytes[(p * 4) + c] = ToByte(rgb[(p * 3) + c]);
            }

            // Alpha comes from the buffer and not from the bleed, so pixels that were given a
            // colour stay fully transparent.
            bytes[(p * 4) + 3] = ToByte(_px[(p * 4) + 3]);
        }

        return bytes;
    }

    /// <summary>Draws straight-alpha top-down RGBA centred at a pixel, scaled and turned (for the contact sheet).</summary>
    public void DrawImage(byte[] rgba, int width, int height, float centreX, float centreY, float scale, float angle = 0f, float opacity = 1f, Color4? tint = null)
    {
        float c = DetMath.Cos(angle), s = DetMath.Sin(angle);
        // Half the diagonal of the scaled picture, so the pixel box below holds it at any angle.
        var half = 0.5f * DetMath.Len(width, height) * scale;
        int x0 = Math.Max(0, (int)(centreX - half) - 1), x1 = Math.Min(Width, (int)(centreX + half) + 2);
        int y0 = Math.Max(0, (int)(centreY - half) - 1), y1 = Math.Min(Height, (int)(centreY + half) + 2);
        // Shrinking needs more samples so that no source pixels are skipped: scale 0.25 takes 4 x
        // 4 a pixel, 1 or more takes one. The cap of 8 bounds the work at very small scales.
        var taps = Math.Clamp((int)MathF.Ceiling(1f / scale), 1, 8);
        Parallel.For(y0, y1, row =>
        {
            for (var col = x0; col < x1; col++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < taps; sy++)
                {
                    for (var sx = 0; sx < taps; sx++)
                    {
                        var dx = col + ((sx + 0.5f) / taps) - centreX;
                        var dy = row + ((sy + 0.5f) / taps) - centreY;
                        // Goes from the target back to the source: the offset from the centre is
                        // turned back by the angle, divided by the scale and moved to the
                        // picture's middle. The last 0.5 is there because Sample counts from pixel
                        // centres.
                        var u = (((dx * c) + (dy * s)) / scale) + (width / 2f) - 0.5f;
                        var v = (((-dx * s) + (dy * c)) / scale) + (height / 2f) - 0.5f;
                        Sample(rgba, width, height, u, v, ref r, ref g, ref b, ref a);
                    }
                }

                // Samples outside the picture added nothing but are still counted, which softens
                // the picture's edges.
                var inv = 1f / (taps * taps);
                var alpha = a * inv * opacity;
                if (alpha <= 0f)
                {
                    continue;
                }

                // Only the tint's red, green and blue are used; transparency is set by opacity.
                var t = tint ?? Color4.White;
                var i = ((row * Width) + col) * 4;
                var k = 1f - alpha;
                _px[i] = (r * inv * opacity * t.R) + (_px[i] * k);
                _px[i + 1] = (g * inv * opacity * t.G) + (_px[i + 1] * k);
                _px[i + 2] = (b * inv * opacity * t.B) + (_px[i + 2] * k);
                _px[i + 3] = alpha + (_px[i + 3] * k);
            }
        });
    }

    /// <summary>Stretches a nine-slice picture over a pixel rectangle; borders are scaled by borderScale.</summary>
    public void DrawNineSlice(byte[] rgba, int width, int height, (int Left, int Right, int Top, int Bottom) slice, float x0, float y0, float x1, float y1, float borderScale)
    {
        float dw = x1 - x0, dh = y1 - y0;
        // Maps a distance d along one side of the target to the source. The borders a and b are
        // only scaled by s, and the middle takes up the rest. With size 200, src 60, borders of 20
        // and s = 1, 10 maps to 10, 190 to 50 and 100 to 30.
        static float Map(float d, float size, float src, float a, float b, float s)
        {
            if (d < a * s)
            {
                return d / s;
            }

            if (d > size - (b * s))
            {
                return src - ((size - d) / s);
            }

            var mid = size - ((a + b) * s);
            // The lower limit avoids a division by zero when the scaled borders fill the whole
            // side.
            return a + ((d - (a * s)) / MathF.Max(mid, 1e-3f) * (src - a - b));
        }

        Parallel.For(Math.Max(0, (int)y0), Math.Min(Height, (int)MathF.Ceiling(y1)), row =>
        {
            for (var col = Math.Max(0, (int)x0); col < Math.Min(Width, (int)MathF.Ceiling(x1)); col++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var s = 0; s < 4; s++)
                {
                    // Four samples at the quarter points of the pixel: the low bit of s picks the
                    // column and the high bit the row.
                    var dx = col + 0.25f + (0.5f * (s & 1)) - x0;
                    var dy = row + 0.25f + (0.5f * (s >> 1)) - y0;
                    // A sample outside the rectangle is skipped but still counts in the division
                    // by four, so fractional edges are anti-aliased.
                    if (dx < 0 || dy < 0 || dx > dw || dy > dh)
                    {
                        continue;
                    }

                    var u = Map(dx, dw, width, slice.Left, slice.Right, borderScale) - 0.5f;
                    var v = Map(dy, dh, height, slice.Top, slice.Bottom, borderScale) - 0.5f;
                    Sample(rgba, width, height, u, v, ref r, ref g, ref b, ref a);
                }

                a *= 0.25f;
                if (a <= 0f)
                {
                    continue;
                }

                var i = ((row * Width) + col) * 4;
                var k = 1f - a;
                _px[i] = (r * 0.25f) + (_px[i] * k);
                _px[i + 1] = (g * 0.25f) + (_px[i + 1] * k);
                _px[i + 2] = (b * 0.25f) + (_px[i + 2] * k);
                _px[i + 3] = a + (_px[i + 3] * k);
            }
        });
    }

    /// <summary>
    /// Adds one bilinear sample to the running sums, which the caller divides by its number of
    /// samples. Whole numbers are pixel centres: u = 2.25 takes 0.75 of column 2 and 0.25 of column
    /// 3. Colours are weighted by their alpha, so the hidden colour of a clear pixel does not leak
    /// in, and positions outside the picture count as clear.
    /// </summary>
    private static void Sample(byte[] img, int w, int h, float u, float v, ref float r, ref float g, ref float b, ref float a)
    {
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < 2; i++)
            {
                int x = x0 + i, y = y0 + j;
                if (x < 0 || y < 0 || x >= w || y >= h)
                {
                    continue;
                }

                var wgt = (i == 0 ? 1f - fx : fx) * (j == 0 ? 1f - fy : fy);
                var p = ((y * w) + x) * 4;
                var pa = img[p + 3] / 255f * wgt;
                r += img[p] / 255f * pa;
                g += img[p + 1] / 255f * pa;
                b += img[p + 2] / 255f * pa;
                a += pa;
            }
        }
    }

    /// <summary>
    /// Each pass gives every unknown pixel that touches a known one, diagonals included, the
    /// average colour of its known neighbours. The known area grows by one pixel a pass, and rgb
    /// and known are changed in place.
    /// </summary>
    private void Bleed(float[] rgb, bool[] known, int passes)
    {
        for (var pass = 0; pass < passes; pass++)
        {
            // New marks go into a copy, so a pixel filled in this pass is not a source until the
            // next. Rows then read only known pixels and write only unknown ones, so the result
            // does not depend on the order in which threads run.
            var next = (bool[])known.Clone();
            Parallel.For(0, Height, y =>
            {
                for (var x = 0; x < Width; x++)
                {
                    var p = (y * Width) + x;
                    if (known[p])
                    {
                        continue;
                    }

                    float r = 0, g = 0, b = 0;
                    var count = 0;
                    for (var j = Math.Max(0, y - 1); j <= Math.Min(Height - 1, y + 1); j++)
                    {
                        for (var i = Math.Max(0, x - 1); i <= Math.Min(Width - 1, x + 1); i++)
                        {
                            var q = (j * Width) + i;
                            if (known[q])
                            {
                                r += rgb[q * 3];
                                g += rgb[(q * 3) + 1];
                                b += rgb[(q * 3) + 2];
                                count++;
                            }
                        }
                    }

                    if (count > 0)
                    {
                        rgb[p * 3] = r / count;
                        rgb[(p * 3) + 1] = g / count;
                        rgb[(p * 3) + 2] = b / count;
                        next[p] = true;
                    }
                }
            });
            Array.Copy(next, known, known.Length);
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest value, so 0.5 gives 128; values outside 0
    /// to 1 are clamped.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
