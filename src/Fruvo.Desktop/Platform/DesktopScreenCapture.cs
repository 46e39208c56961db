namespace Fruvo.Desktop.Platform;

using System.Diagnostics;
using System.Runtime.InteropServices;
using Fruvo.Desktop.Backend;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Game.Utils;
using Raylib_cs;

/// <summary>
/// Reads the game's area of the window as drawn so far in this frame: whole, or at a scaled size by reading only
/// the rows that size takes.
/// </summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private static readonly uint Opaque = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
    private byte[] _rows = [];

    /// <summary>The game's area of the window, kept up to date by the window.</summary>
    public Letterbox Letterbox { get; set; }

    public int Captures { get; private set; }

    /// <summary>The last scaled capture: its size and how long it took from the drawing's flush to the picture.</summary>
    public (int Width, int Height, TimeSpan Time) LastScaled { get; private set; }

    /// <summary>
    /// When set, every scaled capture is checked against the crop and scale of a whole capture of the same frame and
    /// the log says whether they agree: for the window tests, never for players (it reads the screen twice).
    /// </summary>
    public bool Check { get; init; }

    public unsafe Picture Capture()
    {
        Captures++;
        // Without this the frame's batched drawing is not in the framebuffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var (x0, y0, w, h) = Region(image.Width, image.Height);
            // Straight into the picture, bottom row first: the capture is the one full-size copy.
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var picture = Picture.Rent(w, h);
            var target = picture.WritablePixels;
            var rowBytes = w * 4;
            for (var row = 0; row < h; row++)
            {
                source.Slice((((y0 + row) * image.Width) + x0) * 4, rowBytes).CopyTo(target.Slice((h - 1 - row) * rowBytes, rowBytes));
            }

            var pixels = MemoryMarshal.Cast<byte, uint>(target);
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] |= Opaque;
            }

            picture.Commit();
            return picture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The whole capture scaled by nearest neighbour, read at that size: only the rows the scaled picture takes come
    /// back from the framebuffer, through the same read the whole capture makes, and only its columns are kept.
    /// </summary>
    public Picture CaptureScaled(float scale)
    {
        if (!GlPixels.Available)
        {
            return ScaleWhole(scale);
        }

        var started = Stopwatch.GetTimestamp();
        Captures++;
        Rlgl.DrawRenderBatchActive();
        var framebufferHeight = Raylib.GetRenderHeight();
        var (x0, y0, w, h) = Region(Raylib.GetRenderWidth(), framebufferHeight);
        var newWidth = NearestScale.Length(w, scale);
        var newHeight = NearestScale.Length(h, scale);
        if (newWidth <= 0 || newHeight <= 0)
        {
            return ScaleWhole(scale);
        }

        Span<int> rows = newHeight <= 2048 ? stackalloc int[newHeight] : new int[newHeight];
        Span<int> columns = newWidth <= 2048 ? stackalloc int[newWidth] : new int[newWidth];
        NearestScale.SourceIndices(h, newHeight, rows);
        NearestScale.SourceIndices(w, newWidth, columns);
        if (_rows.Length < w * 4)
        {
            _rows = new byte[w * 4];
        }

        var picture = Picture.Rent(newWidth, newHeight);
        var target = MemoryMarshal.Cast<byte, uint>(picture.WritablePixels);
        var line = MemoryMarshal.Cast<byte, uint>(_rows.AsSpan(0, w * 4));

        // Picture row r, counted from the bottom of the game's area, is framebuffer row (height - y0 - h + r).
        var bottom = framebufferHeight - y0 - h;
        for (var i = 0; i < newHeight; i++)
        {
            var targetRow = target.Slice(i * newWidth, newWidth);
            if (i > 0 && rows[i] == rows[i - 1])
            {
                target.Slice((i - 1) * newWidth, newWidth).CopyTo(targetRow);
                continue;
            }

            GlPixels.Read(x0, bottom + rows[i], w, 1, _rows);
            for (var j = 0; j < newWidth; j++)
            {
                targetRow[j] = line[columns[j]] | Opaque;
            }
        }

        picture.Commit();
        LastScaled = (newWidth, newHeight, Stopwatch.GetElapsedTime(started));
        if (Check)
        {
            CheckAgainstWhole(picture, scale);
        }

        return picture;
    }

    // The game's area in framebuffer pixels, which the DPI scale can make larger than window pixels; y from the top.
    private (int X, int Y, int Width, int Height) Region(int framebufferWidth, int framebufferHeight)
    {
        var box = Letterbox;
        var scaleX = framebufferWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        var scaleY = framebufferHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        var x0 = Math.Clamp((int)(box.X * scaleX), 0, framebufferWidth - 1);
        var y0 = Math.Clamp((int)(box.Y * scaleY), 0, framebufferHeight - 1);
        var w = Math.Clamp((int)(box.Width * scaleX), 1, framebufferWidth - x0);
        var h = Math.Clamp((int)(box.Height * scaleY), 1, framebufferHeight - y0);
        return (x0, y0, w, h);
    }

    private Picture ScaleWhole(float scale)
    {
        var whole = Capture();
        try
        {
            return NearestScale.Scale(whole, scale);
        }
        finally
        {
            whole.Destroy();
        }
    }

    private void CheckAgainstWhole(Picture scaled, float scale)
    {
        var whole = Capture();
        Captures--;
        var expected = TextureUtils.CropAndScaleTexture(whole, scale);
        whole.Destroy();
        var differing = 0;
        if (expected.Width == scaled.Width && expected.Height == scaled.Height)
        {
            var a = MemoryMarshal.Cast<byte, uint>(expected.Pixels);
            var b = MemoryMarshal.Cast<byte, uint>(scaled.Pixels);
            for (var i = 0; i < a.Length; i++)
            {
                differing += a[i] != b[i] ? 1 : 0;
            }
        }

        Log.Info(expected.Width == scaled.Width && expected.Height == scaled.Height && differing == 0
            ? $"Capture check: the {scaled.Width}x{scaled.Height} picture read at its size equals the crop and scale of the whole screen"
            : $"Capture check: the {scaled.Width}x{scaled.Height} picture read at its size differs from the crop and scale of the whole screen ({expected.Width}x{expected.Height}, {differing} pixels)");
        expected.Destroy();
    }
}
