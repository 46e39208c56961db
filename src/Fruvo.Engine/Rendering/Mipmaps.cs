namespace Fruvo.Engine.Rendering;

/// <summary>
/// Mipmap chains of RGBA pictures, laid out as a GPU takes them: after the picture, each level at half the
/// size of the one before (rounded down, at least 1) down to 1 x 1, one after another. Each pixel of a level
/// is the alpha-weighted mean of the 2 x 2 pixels under it, so transparent pixels do not darken the edges.
/// </summary>
public static class Mipmaps
{
    public static int FullChainLevels(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1)
        {
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of a chain of <paramref name="levels"/> levels starting at width x height.</summary>
    public static int ChainLength(int width, int height, int levels)
    {
        var length = 0;
        for (var i = 0; i < levels; i++)
        {
            length += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return length;
    }

    /// <summary>Levels 1 to <paramref name="levels"/> - 1 of a picture, one after another.</summary>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int levels)
    {
        var chain = new byte[ChainLength(width, height, levels) - level0.Length];
        var source = level0;
        var offset = 0;
        for (var level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var target = chain.AsSpan(offset, w * h * 4);
            Halve(source, width, height, target, w, h);
            offset += target.Length;
            source = target;
            width = w;
            height = h;
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int w, int h)
    {
        var sourceRow = width * 4;
        for (var y = 0; y < h; y++)
        {
            // A side of one pixel has nothing to pair with: it is taken twice.
            var row0 = source.Slice(Math.Min(2 * y, height - 1) * sourceRow, sourceRow);
            var row1 = source.Slice(Math.Min((2 * y) + 1, height - 1) * sourceRow, sourceRow);
            var output = target.Slice(y * w * 4, w * 4);
            for (var x = 0; x < w; x++)
            {
                var a = Math.Min(2 * x, width - 1) * 4;
                var b = Math.Min((2 * x) + 1, width - 1) * 4;
                int a0 = row0[a + 3], a1 = row0[b + 3], a2 = row1[a + 3], a3 = row1[b + 3];
                var alpha = a0 + a1 + a2 + a3;
                var o = x * 4;
                if (alpha == 0)
                {
                    output[o] = output[o + 1] = output[o + 2] = output[o + 3] = 0;
                    continue;
                }

                var half = alpha / 2;
                output[o] = (byte)((((row0[a] * a0) + (row0[b] * a1) + (row1[a] * a2) + (row1[b] * a3)) + half) / alpha);
                output[o + 1] = (byte)((((row0[a + 1] * a0) + (row0[b + 1] * a1) + (row1[a + 1] * a2) + (row1[b + 1] * a3)) + half) / alpha);
                output[o + 2] = (byte)((((row0[a + 2] * a0) + (row0[b + 2] * a1) + (row1[a + 2] * a2) + (row1[b + 2] * a3)) + half) / alpha);
                output[o + 3] = (byte)((alpha + 2) / 4);
            }
        }
    }
}
