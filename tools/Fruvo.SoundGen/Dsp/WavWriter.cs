/*
 * Builds the whole file in one array, a 44-byte header followed by two little-endian bytes per
 * sample, so an empty input gives just the header with a data size of zero.
 */
namespace Fruvo.SoundGen.Dsp;

using System.Buffers.Binary;

/// <summary>Encodes samples in [-1, 1] as a 16-bit PCM mono RIFF/WAVE file.</summary>
public static class WavWriter
{
    public static byte[] Encode(double[] samples, int sampleRate = Synth.SampleRate)
    {
        const int HeaderSize = 44;
        const short Channels = 1;
        const short BitsPerSample = 16;
        var dataSize = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        // Counts the bytes after this field: the 44-byte header less the 8 already passed, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);

        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast keeps loud samples from wrapping: 1.5 scales to 49,150.5
            // and is stored as 32767. The lower limit is -32767, so both polarities clip at the
            // same size.
            var value = (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32767, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (2 * i))..], value);
        }

        return bytes;
    }
}
