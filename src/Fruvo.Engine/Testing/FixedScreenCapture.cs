namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;

/// <summary>
/// Returns a copy of a picture it was given, made opaque as a screen is, or a plain opaque one of the display's
/// size.
/// </summary>
public sealed class FixedScreenCapture(Display display, Picture? picture = null) : IScreenCapture
{
    public int Captures { get; private set; }

    public Picture Capture()
    {
        Captures++;
        if (picture != null)
        {
            var copy = Picture.Rent(picture.Width, picture.Height);
            var pixels = copy.WritablePixels;
            picture.Pixels.CopyTo(pixels);
            for (var i = 3; i < pixels.Length; i += 4)
            {
                pixels[i] = 255;
            }

            copy.Commit();
            return copy;
        }

        var plain = Picture.Rent(Math.Max(1, display.Width), Math.Max(1, display.Height));
        plain.Fill(new Rgba32(240, 220, 180));
        return plain;
    }
}
