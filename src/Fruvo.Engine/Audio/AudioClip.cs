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
        // Only the chunk headers are read: the music is megabytes that the backend reads on its own.
        using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        return new AudioClip(name, filePath, WavLength(file));
    }

    public override string ToString() => Name;

    private static float WavLength(FileStream file)
    {
        Span<byte> header = stackalloc byte[12];
        if (file.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12
            || !header[..4].SequenceEqual("RIFF"u8) || !header.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return 0f;
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[12];
        var byteRate = 0;
        long pos = 12;
        while (pos + 8 <= file.Length)
        {
            file.Position = pos;
            file.ReadExactly(chunk);
            var size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            if (size < 0)
            {
                return 0f;
            }

            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 12 && file.ReadAtLeast(format, 12, throwOnEndOfStream: false) == 12)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(format[8..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                return byteRate > 0 ? size / (float)byteRate : 0f;
            }

            pos += 8L + size + (size & 1);
        }

        return 0f;
    }
}
