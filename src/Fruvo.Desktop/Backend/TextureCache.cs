namespace Fruvo.Desktop.Backend;

using System.Runtime.InteropServices;
using Fruvo.Engine.Rendering;
using Raylib_cs;

/// <summary>
/// GPU textures of pictures, shared by the world and the canvases: uploaded ahead of drawing when the game
/// hands a picture over early, else on first draw; again when a picture's version moves; unloaded once it is
/// destroyed. Textures hold the picture's rows as they are, bottom row first: drawers flip with a negative
/// source height.
/// </summary>
public sealed class TextureCache
{
    private readonly Dictionary<Picture, (Texture2D Texture, int Version)> _textures = [];
    private readonly List<Picture> _stale = [];

    /// <summary>Uploads so far, for the frame report.</summary>
    public int Uploads { get; private set; }

    /// <summary>Textures held now.</summary>
    public int Count => _textures.Count;

    public Texture2D Get(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var cached))
        {
            if (cached.Version == picture.Version)
            {
                return cached.Texture;
            }

            Raylib.UnloadTexture(cached.Texture);
        }

        var texture = Upload(picture);
        _textures[picture] = (texture, picture.Version);
        return texture;
    }

    /// <summary>Uploads a picture now, if it is not already, so its first draw does not.</summary>
    public void Prepare(Picture picture)
    {
        if (!picture.IsDestroyed)
        {
            Get(picture);
        }
    }

    /// <summary>Unloads the textures of destroyed pictures (a closed popup's screenshot, say).</summary>
    public void ForgetDestroyed()
    {
        if (_textures.Count == 0)
        {
            return;
        }

        foreach (var (picture, _) in _textures)
        {
            if (picture.IsDestroyed)
            {
                _stale.Add(picture);
            }
        }

        foreach (var picture in _stale)
        {
            Raylib.UnloadTexture(_textures[picture].Texture);
            _textures.Remove(picture);
        }

        _stale.Clear();
    }

    public void Unload()
    {
        foreach (var (texture, _) in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }

    private unsafe Texture2D Upload(Picture picture)
    {
        Uploads++;
        Texture2D texture;
        var levels = picture.MipLevels;
        var pixels = picture.Pixels;
        if (levels == 1)
        {
            // Straight from the picture's own bytes: no copy on the way to the GPU.
            fixed (byte* data = &MemoryMarshal.GetReference(pixels))
            {
                texture = Raylib.LoadTextureFromImage(Image(data, picture, 1));
            }
        }
        else
        {
            // The GPU takes the picture and its mipmaps in one block: put them together for the upload only.
            var mipmaps = picture.MipmapPixels;
            var block = (byte*)NativeMemory.Alloc((nuint)(pixels.Length + mipmaps.Length));
            try
            {
                pixels.CopyTo(new Span<byte>(block, pixels.Length));
                mipmaps.CopyTo(new Span<byte>(block + pixels.Length, mipmaps.Length));
                texture = Raylib.LoadTextureFromImage(Image(block, picture, levels));
            }
            finally
            {
                NativeMemory.Free(block);
            }
        }

        // Pictures drawn smaller than they are bring mipmaps (made where they were decoded) so they do not shimmer.
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static unsafe Image Image(byte* data, Picture picture, int levels) => new()
    {
        Data = data,
        Width = picture.Width,
        Height = picture.Height,
        Mipmaps = levels,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
