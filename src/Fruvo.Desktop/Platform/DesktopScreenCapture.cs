namespace Fruvo.Desktop.Platform;

using System.Runtime.InteropServices;
using Fruvo.Desktop.Backend;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Raylib_cs;

/// <summary>Reads the game's area of the window as drawn so far in this frame.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    /// <summary>The game's area of the window, kept up to date by the window.</summary>
    public Letterbox Letterbox { get; set; }

    public int Captures { get; private set; }

    public unsafe Picture Capture()
    {
        Captures++;
        // Without this the frame's batched drawing is not in the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var box = Letterbox;
            var scaleX = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var scaleY = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            var x0 = Math.Clamp((int)(box.X * scaleX), 0, image.Width - 1);
            var y0 = Math.Clamp((int)(box.Y * scaleY), 0, image.Height - 1);
            var w = Math.Clamp((int)(box.Width * scaleX), 1, image.Width - x0);
            var h = Math.Clamp((int)(box.Height * scaleY), 1, image.Height - y0);
            // Straight into the picture, bottom row first: the capture is the one full-size copy.
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var picture = Picture.Rent(w, h);
            var target = picture.WritablePixels;
            var rowBytes = w * 4;
            for (var row = 0; row < h; row++)
            {
                source.Slice((((y0 + row) * image.Width) + x0) * 4, rowBytes).CopyTo(target.Slice((h - 1 - row) * rowBytes, rowBytes));
            }

            var opaque = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
            var pixels = MemoryMarshal.Cast<byte, uint>(target);
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] |= opaque;
            }

            picture.Commit();
            return picture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
