namespace Fruvo.Engine.Platform;

using Fruvo.Engine.Rendering;

/// <summary>Reads the frame as drawn so far; call it at the end of a frame.</summary>
public interface IScreenCapture
{
    /// <summary>An opaque picture of the whole screen at its current size.</summary>
    Picture Capture();

    /// <summary>
    /// The picture <see cref="Capture"/> would give, scaled by <paramref name="scale"/> as
    /// <see cref="NearestScale"/> scales: a platform that can reads only the pixels the scaled picture takes.
    /// </summary>
    Picture CaptureScaled(float scale)
    {
        var full = Capture();
        try
        {
            return NearestScale.Scale(full, scale);
        }
        finally
        {
            full.Destroy();
        }
    }
}
