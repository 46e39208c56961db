namespace Fruvo.Game.Utils;

using Fruvo.Engine.Rendering;

/// <summary>Trims and shrinks the picture of the final board; inputs stay unchanged and remain the caller's.</summary>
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
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                result.SetPixel(c, r, picture.GetPixel(minX + c, minY + r));
            }
        }

        result.Commit();
        return result;
    }

    public static Picture ScaleTexture(Picture picture, float scale)
    {
        var newWidth = (int)MathF.Floor(picture.Width * scale);
        var newHeight = (int)MathF.Floor(picture.Height * scale);
        var source = new Rgba32[picture.Width * picture.Height];
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                source[(y * picture.Width) + x] = picture.GetPixel(x, y);
            }
        }

        var resized = ResizeTexture(source, picture.Width, picture.Height, newWidth, newHeight);
        var result = new Picture(Math.Max(1, newWidth), Math.Max(1, newHeight));
        for (var i = 0; i < newHeight; i++)
        {
            for (var j = 0; j < newWidth; j++)
            {
                result.SetPixel(j, i, resized[(i * newWidth) + j]);
            }
        }

        result.Commit();
        return result;
    }

    private static (int MinX, int MinY, int Width, int Height) GetNonTransparentBounds(Picture picture)
    {
        int minX = picture.Width, maxX = 0, minY = picture.Height, maxY = 0;
        var pixels = picture.Pixels;
        for (var x = 0; x < picture.Width; x++)
        {
            for (var y = 0; y < picture.Height; y++)
            {
                if (pixels[(((y * picture.Width) + x) * 4) + 3] > 0)
                {
                    minX = Math.Min(minX, x);
                    minY = Math.Min(minY, y);
                    maxX = Math.Max(maxX, x);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        return (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    private static Rgba32[] ResizeTexture(Rgba32[] pixels, int currentWidth, int currentHeight, int newWidth, int newHeight)
    {
        var result = new Rgba32[Math.Max(0, newWidth) * Math.Max(0, newHeight)];
        var rowRatio = currentHeight / (float)newHeight;
        var columnRatio = currentWidth / (float)newWidth;
        for (var i = 0; i < newHeight; i++)
        {
            var sourceRow = (int)MathF.Floor(rowRatio * i);
            for (var j = 0; j < newWidth; j++)
            {
                var sourceColumn = (int)MathF.Floor(columnRatio * j);
                result[(i * newWidth) + j] = pixels[(sourceRow * currentWidth) + sourceColumn];
            }
        }

        return result;
    }
}
