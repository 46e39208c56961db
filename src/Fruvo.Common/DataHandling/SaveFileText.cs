namespace Fruvo.Common.DataHandling;

using System.Text;

/// <summary>Reads a save file's bytes strictly: a byte that is not text makes the file damaged, never a silent U+FFFD.</summary>
internal static class SaveFileText
{
    /// <summary>Far beyond any record the game writes; a larger file is not one of ours.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static SaveFileContent Read(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return new SaveFileContent(SaveFileRead.Unreadable, string.Empty, "a folder stands where the file should be");
            }

            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan))
            {
                if (stream.Length > MaxFileBytes)
                {
                    return new SaveFileContent(SaveFileRead.Damaged, string.Empty, $"{stream.Length} bytes, far more than a save file holds");
                }

                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }

            return Decode(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return SaveFileContent.Missing;
        }
        catch (EndOfStreamException e)
        {
            // The file shrank while it was read: not a text worth trusting.
            return new SaveFileContent(SaveFileRead.Unreadable, string.Empty, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return new SaveFileContent(SaveFileRead.Unreadable, string.Empty, e.Message);
        }
    }

    /// <summary>UTF-8 unless a byte-order mark names another Unicode form; the mark is not part of the text.</summary>
    public static SaveFileContent Decode(byte[] bytes)
    {
        var (encoding, skip) = bytes switch
        {
            [0xEF, 0xBB, 0xBF, ..] => ((Encoding)StrictUtf8, 3),
            [0xFF, 0xFE, 0x00, 0x00, ..] => ((Encoding)new UTF32Encoding(bigEndian: false, byteOrderMark: false, throwOnInvalidCharacters: true), 4),
            [0x00, 0x00, 0xFE, 0xFF, ..] => ((Encoding)new UTF32Encoding(bigEndian: true, byteOrderMark: false, throwOnInvalidCharacters: true), 4),
            [0xFF, 0xFE, ..] => ((Encoding)new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), 2),
            [0xFE, 0xFF, ..] => ((Encoding)new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), 2),
            _ => ((Encoding)StrictUtf8, 0),
        };
        try
        {
            return new SaveFileContent(SaveFileRead.Read, encoding.GetString(bytes, skip, bytes.Length - skip));
        }
        catch (DecoderFallbackException e)
        {
            return new SaveFileContent(SaveFileRead.Damaged, string.Empty, $"not valid text: {e.Message}");
        }
    }
}
