namespace Fruvo.Desktop.Backend;

using Fruvo.Engine.Rendering;
using Raylib_cs;

/// <summary>
/// GPU textures of pictures, uploaded again when a picture's version moves and unloaded once it is destroyed.
/// Pictures keep their bottom row first; an upright cache turns them over on upload, otherwise the drawer flips.
/// </summary>
public sealed class TextureCache(bool upright)
{
    private readonly Dictionary<Picture, (Texture2D Texture, int Version)> _textures = [];
    private readonly List<Picture> _stale = [];

    public unsafe Texture2D Get(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var cached))
        {
            if (cached.Version == picture.Version)
            {
                return cached.Texture;
            }

            Raylib.UnloadTexture(cached.Texture);
        }

        Texture2D texture;
        var pixels = upright ? picture.ToTopDownRgba() : picture.Pixels.ToArray();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        // Big pictures drawn small (the smallest fruits) shimmer without mipmaps.
        if (picture.Width >= 128 && picture.Height >= 128)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[picture] = (texture, picture.Version);
        return texture;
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
}
