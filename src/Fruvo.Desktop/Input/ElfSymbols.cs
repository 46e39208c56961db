/*
 * Walks the section headers of a library's bytes to its symbol table and collects the values of
 * the wanted functions. The values are addresses as the file states them, not where the library
 * was loaded: GlfwCallbacks subtracts InitWindow's value from its address in memory and adds the
 * difference to the others. With InitWindow at 0x7000 in memory and 0x1000 in the file, that
 * difference is 0x6000.
 */
namespace Fruvo.Desktop.Input;

using System.Buffers.Binary;
using System.Text;

/// <summary>Reads the addresses of named functions from the full symbol table of an ELF64 shared library.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The full table also lists functions the library does not export; a stripped library lacks
    /// it, and the result is then empty.
    /// </summary>
    private const int SymbolTableSection = 2;
    private const int FunctionSymbol = 2;

    /// <summary>The value of each named function symbol found; names not found are left out.</summary>
    public static Dictionary<string, ulong> Find(byte[] file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = file.AsSpan();
        // Accepts just 64-bit (2) little-endian (1) ELF, since the offsets below hold for that
        // layout alone; other input gives an empty result.
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
        {
            return found;
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Slice(data, sectionsAt + ((long)i * sectionSize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }

            var symbols = Slice(data, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // A symbol table's link field is the index of the section holding its names.
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var stringsHeader = Slice(data, sectionsAt + ((long)link * sectionSize), 64);
            if (symbols.IsEmpty || stringsHeader.IsEmpty || entrySize < 24)
            {
                continue;
            }

            var strings = Slice(data, (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            // Steps by the stated entry size, although 24 bytes are read from each, and ignores a
            // partial entry at the end.
            for (long at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var symbol = symbols.Slice((int)at, 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The low four bits hold the symbol's type, the high four its binding. A zero
                // value marks a function that is imported, not defined here.
                if ((symbol[4] & 0xF) != FunctionSymbol || value == 0)
                {
                    continue;
                }

                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    // If a name occurs twice, the later entry wins.
                    found[name] = value;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// A range outside the data gives an empty span, which Find's callers of this test with IsEmpty
    /// to skip the section.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long start, long length) =>
        start < 0 || length < 0 || start + length > data.Length ? default : data.Slice((int)start, (int)length);
}
