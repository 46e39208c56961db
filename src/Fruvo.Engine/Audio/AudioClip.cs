namespace Fruvo.Engine.Audio;

using System.Buffers.Binary;

/// <summary>A sound in the content: its name, file and length. The backend decodes the file itself.</summary>
public sealed class AudioClip(string name, string filePath, float lengthSeconds)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;

    public float LengthSeconds { get; } = lengthSeconds;

    /// <summary>Reads the length from a RIFF/WAVE header; other files get a length of zero.</summary>
    public static AudioClip FromFile(string name, string filePath)
    {
        var bytes = File.ReadAllBytes(filePath);
        return new AudioClip(name, filePath, WavLength(bytes));
    }

    public override string ToString() => Name;

    private static float WavLength(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return 0f;
        }

        var byteRate = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 4, 4));
            if (size < 0)
            {
                return 0f;
            }

            if (id.SequenceEqual("fmt "u8) && pos + 16 <= b.Length && size >= 12)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(pos + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                return byteRate > 0 ? size / (float)byteRate : 0f;
            }

            pos += 8 + size + (size & 1);
        }

        return 0f;
    }
}
