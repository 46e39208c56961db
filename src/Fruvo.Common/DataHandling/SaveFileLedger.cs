namespace Fruvo.Common.DataHandling;

/// <summary>
/// The bytes each save file was last written with, whole, in this session. A record whose text has not changed
/// since then need not reach the disk again, as long as the file is still the one written (same size and time):
/// a file that was removed or changed from outside is written again. Anything that leaves the file's content in
/// doubt (a read, a write that is under way or failed) forgets it, so that file is written next time.
/// </summary>
internal sealed class SaveFileLedger
{
    private readonly Dictionary<string, (byte[] Bytes, DateTime Modified)> _written = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public bool Holds(string fileName, string path, ReadOnlySpan<byte> bytes)
    {
        DateTime modified;
        lock (_gate)
        {
            if (!_written.TryGetValue(fileName, out var last) || !bytes.SequenceEqual(last.Bytes))
            {
                return false;
            }

            modified = last.Modified;
        }

        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == bytes.Length && file.LastWriteTimeUtc == modified;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Wrote(string fileName, byte[] bytes, DateTime modified)
    {
        lock (_gate)
        {
            _written[fileName] = (bytes, modified);
        }
    }

    public void Forget(string fileName)
    {
        lock (_gate)
        {
            _written.Remove(fileName);
        }
    }
}
