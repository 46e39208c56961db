/*
 * Checks that a destroyed rented picture gives up its pixels, and that the next rent of the same
 * size gets the same memory back, cleared to zero.
 */
namespace Fruvo.Engine.Tests.Rendering;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fruvo.Engine.Rendering;

public class PictureTests
{
    [Fact]
    public void A_rented_picture_starts_clear_and_hands_its_bytes_to_the_next_one_when_destroyed()
    {
        var first = Picture.Rent(540, 960);
        first.Fill(new Rgba32(9, 8, 7));
        // Taken before the destroy, because Pixels is empty afterwards and could no longer show
        // which buffer it was.
        ref readonly var firstBytes = ref MemoryMarshal.GetReference(first.Pixels);

        first.Destroy();
        var second = Picture.Rent(540, 960);

        Assert.True(first.Pixels.IsEmpty, "a destroyed rented picture keeps no bytes");
        Assert.True(Unsafe.AreSame(in firstBytes, in MemoryMarshal.GetReference(second.Pixels)), "the next capture of the size reuses the bytes");
        Assert.Equal(540 * 960 * 4, second.Pixels.Length);
        Assert.Equal(new Rgba32(0, 0, 0, 0), second.GetPixel(539, 959));
        second.Destroy();
        // A repeated destroy must be tolerated without throwing.
        second.Destroy();
    }
}
