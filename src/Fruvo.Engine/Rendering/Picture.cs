namespace Fruvo.Engine.Rendering;

using System.Buffers;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

/// <summary>
/// An RGBA picture addressed by column x from the left and row y from the bottom. Changes show once committed:
/// the backend re-uploads a picture whose <see cref="Version"/> moved. A picture decoded for drawing can carry
/// its mipmaps, made on the thread that decoded it, so the backend only has to upload them.
/// </summary>
public sealed class Picture
{
    private readonly int _length;
    private byte[] _pixels;
    private bool _pooled;
    private byte[]? _mipmaps;

    public Picture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _length = width * height * 4;
        _pixels = new byte[_length];
    }

    private Picture(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
        _length = width * height * 4;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = string.Empty;

    /// <summary>Moves on every commit.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Raw RGBA bytes, bottom row first; none once a rented picture is destroyed.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels.AsSpan(0, Math.Min(_length, _pixels.Length));

    /// <summary>The same bytes for writing whole rows at once; <see cref="Commit"/> afterwards.</summary>
    public Span<byte> WritablePixels => _pixels.AsSpan(0, Math.Min(_length, _pixels.Length));

    /// <summary>1 for the picture alone; more when it carries <see cref="MipmapPixels"/>.</summary>
    public int MipLevels { get; private set; } = 1;

    /// <summary>Its mipmaps one after another (each half the size, at least 1, down to 1 x 1), bottom row first.</summary>
    public ReadOnlySpan<byte> MipmapPixels => _mipmaps;

    /// <summary>
    /// A picture of short life (a screen capture, the picture of a final board) whose bytes come from a shared
    /// pool and go back to it when it is destroyed, so one made every round leaves nothing behind.
    /// </summary>
    public static Picture Rent(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var pixels = ArrayPool<byte>.Shared.Rent(width * height * 4);
        pixels.AsSpan(0, width * height * 4).Clear();
        return new Picture(width, height, pixels) { _pooled = true };
    }

    /// <summary>A picture from RGBA bytes whose first row is the top one (as image files and screens hold them).</summary>
    public static Picture FromTopDownRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The byte count does not match the size.", nameof(rgba));
        }

        var picture = new Picture(width, height);
        var row = width * 4;
        for (var y = 0; y < height; y++)
        {
            rgba.Slice((height - 1 - y) * row, row).CopyTo(picture._pixels.AsSpan(y * row, row));
        }

        return picture;
    }

    /// <summary>A picture from PNG bytes; with <paramref name="withMipmaps"/> its mipmaps are made here too.</summary>
    public static Picture DecodePng(byte[] data, bool withMipmaps = false)
    {
        var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int width = image.Width, height = image.Height;

        // The decoder's own array, turned over in place: no second copy.
        var row = width * 4;
        Span<byte> swap = row <= 16384 ? stackalloc byte[row] : new byte[row];
        var rows = image.Data.AsSpan();
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rows.Slice(top * row, row);
            var b = rows.Slice(bottom * row, row);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }

        var picture = new Picture(width, height, image.Data);
        if (withMipmaps)
        {
            var levels = Mipmaps.FullChainLevels(width, height);
            picture._mipmaps = Mipmaps.Build(picture.Pixels, width, height, levels);
            picture.MipLevels = levels;
        }

        return picture;
    }

    public Rgba32 GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Rgba32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba32 color)
    {
        var i = Index(x, y);
        _pixels[i] = color.R;
        _pixels[i + 1] = color.G;
        _pixels[i + 2] = color.B;
        _pixels[i + 3] = color.A;
    }

    public void Fill(Rgba32 color)
    {
        ReadOnlySpan<byte> one = [color.R, color.G, color.B, color.A];
        MemoryMarshal.Cast<byte, uint>(WritablePixels).Fill(MemoryMarshal.Read<uint>(one));
    }

    /// <summary>Makes the changes visible to whoever draws the picture; mipmaps made before no longer hold.</summary>
    public void Commit()
    {
        Version++;
        MipLevels = 1;
        _mipmaps = null;
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        if (_pooled)
        {
            ArrayPool<byte>.Shared.Return(_pixels);
            _pixels = [];
            _mipmaps = null;
        }
    }

    /// <summary>A copy of the picture, without its mipmaps.</summary>
    public Picture Copy() => new(Width, Height, Pixels.ToArray()) { Name = Name };

    /// <summary>RGBA bytes with the top row first.</summary>
    public byte[] ToTopDownRgba()
    {
        var result = new byte[_length];
        var row = Width * 4;
        for (var y = 0; y < Height; y++)
        {
            _pixels.AsSpan(y * row, row).CopyTo(result.AsSpan((Height - 1 - y) * row, row));
        }

        return result;
    }

    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(ToTopDownRgba(), Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside {Width} x {Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
