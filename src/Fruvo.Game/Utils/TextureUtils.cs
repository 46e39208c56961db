namespace Fruvo.Game.Utils;

using System.Runtime.InteropServices;
using Fruvo.Engine.Rendering;

/// <summary>
/// Trims and shrinks the picture of the final board; inputs stay unchanged and remain the caller's. Whole rows
/// are read and written as spans of 32-bit pixels: a full-screen picture takes a fraction of a millisecond.
/// </summary>
public static class TextureUtils
{
    /// <summary>A copy without the fully transparent border; a picture with no visible pixel is copied whole.</summary>
    public static Picture CropTextureWithoutAlpha(Picture picture)
    {
        var (minX, minY, width, height) = GetNonTransparentBounds(picture);
        if (width <= 0 || height <= 0)
        {
            var copy = picture.Copy();
            copy.Commit();
            return copy;
        }

        var result = new Picture(width, height);
        var source = Pixels(picture);
        var target = MemoryMarshal.Cast<byte, uint>(result.WritablePixels);
        for (var r = 0; r < height; r++)
        {
            source.Slice(((minY + r) * picture.Width) + minX, width).CopyTo(target.Slice(r * width, width));
        }

        result.Commit();
        return result;
    }

    public static Picture ScaleTexture(Picture picture, float scale) =>
        ScaleRegion(picture, 0, 0, picture.Width, picture.Height, scale);

    /// <summary>
    /// What <see cref="ScaleTexture"/> gives for the result of <see cref="CropTextureWithoutAlpha"/>, pixel for
    /// pixel, without making the cropped copy.
    /// </summary>
    public static Picture CropAndScaleTexture(Picture picture, float scale)
    {
        var (minX, minY, width, height) = GetNonTransparentBounds(picture);
        return width <= 0 || height <= 0
            ? ScaleTexture(picture, scale)
            : ScaleRegion(picture, minX, minY, width, height, scale);
    }

    private static Picture ScaleRegion(Picture picture, int minX, int minY, int width, int height, float scale)
    {
        var newWidth = NearestScale.Length(width, scale);
        var newHeight = NearestScale.Length(height, scale);
        // Its owner destroys it (the game-over popup when it closes), which hands its bytes back for the next one.
        var result = Picture.Rent(Math.Max(1, newWidth), Math.Max(1, newHeight));
        if (newWidth > 0 && newHeight > 0)
        {
            var region = Pixels(picture)[((minY * picture.Width) + minX)..];
            ResizeTexture(region, picture.Width, width, height, newWidth, newHeight, MemoryMarshal.Cast<byte, uint>(result.WritablePixels));
        }

        result.Commit();
        return result;
    }

    private static ReadOnlySpan<uint> Pixels(Picture picture) => MemoryMarshal.Cast<byte, uint>(picture.Pixels);

    private static (int MinX, int MinY, int Width, int Height) GetNonTransparentBounds(Picture picture)
    {
        int minX = picture.Width, maxX = 0, minY = picture.Height, maxY = 0;
        var bytes = picture.Pixels;
        var rowBytes = picture.Width * 4;

        // The same box as visiting every pixel, row by row: per row only the first and the last visible pixel
        // count, so an opaque row is settled by its two ends.
        for (var y = 0; y < picture.Height; y++)
        {
            var row = bytes.Slice(y * rowBytes, rowBytes);
            var first = -1;
            for (var x = 0; x < picture.Width; x++)
            {
                if (row[(x * 4) + 3] > 0)
                {
                    first = x;
                    break;
                }
            }

            if (first < 0)
            {
                continue;
            }

            var last = first;
            for (var x = picture.Width - 1; x > first; x--)
            {
                if (row[(x * 4) + 3] > 0)
                {
                    last = x;
                    break;
                }
            }

            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }

        return (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    // Nearest neighbour by the engine's rule, which the screen capture follows too when it reads a picture at its
    // scaled size: target pixel (j, i) takes source pixel (floor(columnRatio * j), floor(rowRatio * i)), both
    // ratios in single precision. Source rows lie `stride` pixels apart.
    private static void ResizeTexture(ReadOnlySpan<uint> pixels, int stride, int currentWidth, int currentHeight, int newWidth, int newHeight, Span<uint> target) =>
        NearestScale.Resize(pixels, stride, currentWidth, currentHeight, newWidth, newHeight, target);
}
