namespace Fruvo.Engine.Rendering;

using System.Runtime.InteropServices;

/// <summary>
/// Nearest-neighbour scaling, the one rule both the game's picture helpers and the screen capture follow: the
/// new size is floor(size × scale) and target index i takes source index floor((size / new size) × i), all in
/// single precision, with no blending.
/// </summary>
public static class NearestScale
{
    /// <summary>The scaled length of <paramref name="length"/>.</summary>
    public static int Length(int length, float scale) => (int)MathF.Floor(length * scale);

    /// <summary>For each index of the scaled length, the source index it takes.</summary>
    public static void SourceIndices(int length, int newLength, Span<int> indices)
    {
        var ratio = length / (float)newLength;
        for (var i = 0; i < newLength; i++)
        {
            indices[i] = (int)MathF.Floor(ratio * i);
        }
    }

    /// <summary>
    /// A new picture of <paramref name="picture"/> scaled by <paramref name="scale"/>; one whose scaled size is
    /// empty gives a 1 × 1 picture with nothing in it. Its owner destroys it.
    /// </summary>
    public static Picture Scale(Picture picture, float scale)
    {
        var newWidth = Length(picture.Width, scale);
        var newHeight = Length(picture.Height, scale);
        var result = Picture.Rent(Math.Max(1, newWidth), Math.Max(1, newHeight));
        if (newWidth > 0 && newHeight > 0)
        {
            Resize(MemoryMarshal.Cast<byte, uint>(picture.Pixels), picture.Width, picture.Width, picture.Height, newWidth, newHeight, MemoryMarshal.Cast<byte, uint>(result.WritablePixels));
        }
        else
        {
            result.WritablePixels.Clear();
        }

        result.Commit();
        return result;
    }

    /// <summary>
    /// Scales a region of <paramref name="currentWidth"/> × <paramref name="currentHeight"/> pixels whose rows lie
    /// <paramref name="stride"/> pixels apart into <paramref name="target"/>, row by row.
    /// </summary>
    public static void Resize(ReadOnlySpan<uint> pixels, int stride, int currentWidth, int currentHeight, int newWidth, int newHeight, Span<uint> target)
    {
        Span<int> columns = newWidth <= 1024 ? stackalloc int[newWidth] : new int[newWidth];
        Span<int> rows = newHeight <= 1024 ? stackalloc int[newHeight] : new int[newHeight];
        SourceIndices(currentWidth, newWidth, columns);
        SourceIndices(currentHeight, newHeight, rows);
        var previousRow = -1;
        for (var i = 0; i < newHeight; i++)
        {
            var sourceRow = rows[i];
            var targetRow = target.Slice(i * newWidth, newWidth);
            if (sourceRow == previousRow)
            {
                target.Slice((i - 1) * newWidth, newWidth).CopyTo(targetRow);
                continue;
            }

            previousRow = sourceRow;
            var source = pixels.Slice(sourceRow * stride, currentWidth);
            for (var j = 0; j < targetRow.Length; j++)
            {
                targetRow[j] = source[columns[j]];
            }
        }
    }
}
