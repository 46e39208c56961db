namespace Fruvo.Desktop.Tests.Platform;

using System.Runtime.InteropServices;
using Fruvo.Desktop.Platform;
using Fruvo.Desktop.Tests.Input;

public class DesktopNativeMemoryTests
{
    [LinuxFact]
    public void The_trim_gives_back_pages_freed_under_a_block_still_in_use()
    {
        var memory = new DesktopNativeMemory();
        Assert.True(memory.CanTrim, "the C library's malloc_trim was not found");

        // Small blocks come from the heap, not from mappings of their own; one kept above them stops free from
        // shrinking the heap by itself, so only the trim can hand their pages back.
        var bytes = new byte[512];
        Array.Fill(bytes, (byte)1);
        var blocks = new nint[40_000];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, blocks[i], bytes.Length);
        }

        var keep = Marshal.AllocHGlobal(bytes.Length);
        foreach (var block in blocks)
        {
            Marshal.FreeHGlobal(block);
        }

        try
        {
            Assert.True(memory.Trim());
        }
        finally
        {
            Marshal.FreeHGlobal(keep);
        }
    }
}
