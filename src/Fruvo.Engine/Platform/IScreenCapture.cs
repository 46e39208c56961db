namespace Fruvo.Engine.Platform;

using Fruvo.Engine.Rendering;

/// <summary>Reads the frame as drawn so far; call it at the end of a frame.</summary>
public interface IScreenCapture
{
    /// <summary>An opaque picture of the whole screen at its current size.</summary>
    Picture Capture();
}
