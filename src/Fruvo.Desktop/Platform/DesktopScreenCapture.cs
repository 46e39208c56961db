namespace Fruvo.Desktop.Platform;

using Fruvo.Desktop.Backend;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Raylib_cs;

/// <summary>Reads the game's area of the window as drawn so far in this frame.</summary>
public sealed class DesktopScreenCapture(Func<Letterbox> letterbox) : IScreenCapture
{
    public unsafe Picture Capture()
    {
        // Without this the frame's batched drawing is not in the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var box = letterbox();
            var scaleX = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
            var scaleY = image.Height / (float)Math.Max(1, Raylib.GetScreenHeight());
            var x0 = Math.Clamp((int)(box.X * scaleX), 0, image.Width - 1);
            var y0 = Math.Clamp((int)(box.Y * scaleY), 0, image.Height - 1);
            var w = Math.Clamp((int)(box.Width * scaleX), 1, image.Width - x0);
            var h = Math.Clamp((int)(box.Height * scaleY), 1, image.Height - y0);
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var top = new byte[w * h * 4];
            for (var row = 0; row < h; row++)
            {
                source.Slice((((y0 + row) * image.Width) + x0) * 4, w * 4).CopyTo(top.AsSpan(row * w * 4, w * 4));
            }

            for (var i = 3; i < top.Length; i += 4)
            {
                top[i] = 255;
            }

            return Picture.FromTopDownRgba(w, h, top);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
