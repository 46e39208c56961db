namespace Fruvo.Common.DataHandling;

/// <summary>
/// Writes several save files at once and returns only when every one is on disk or has failed.
/// </summary>
/// <remarks>
/// It all runs on the calling thread. Every file's bytes are on their way to the device before the first flush, so
/// the device writes them side by side and each flush finds its bytes written or under way: the first waits for
/// the file system's journal, which by then holds every new file, and the others have little left to wait for.
/// Flushing on worker threads was no faster with a few files and slower with many, and on a busy machine their
/// wake-up costs more than the waits they share.
/// <para>
/// A temporary file is flushed with its metadata before it replaces the save file, so even a power cut leaves the
/// old or the new text, never a torn one. The folder is not flushed after the renames: a process that is killed
/// keeps them (the kernel has them), and a rename lost to a power cut leaves the previous whole file. The flush is
/// a full one rather than data-only, which would save nothing here: a file just made has its size and blocks to
/// write, and a data-only flush must write those too.
/// </para>
/// </remarks>
internal static class SaveFileBatch
{
    /// <summary>
    /// Writes every text to its temporary file, flushes them all to disk, then moves each onto its save file.
    /// The result holds each file's failure, or null; a failed file keeps its previous save. A file written
    /// has its modification time in <paramref name="modified"/>.
    /// </summary>
    public static Exception?[] WriteAll(IReadOnlyList<(string Path, string TempPath, byte[] Bytes)> files, out DateTime[] modified)
    {
        var failures = new Exception?[files.Count];
        modified = new DateTime[files.Count];
        var streams = new FileStream?[files.Count];
        try
        {
            for (var i = 0; i < files.Count; i++)
            {
                try
                {
                    streams[i] = IoOperationTask.CreateTemporaryFile(files[i].TempPath);
                    streams[i]!.Write(files[i].Bytes);
                    FileWriteBack.Start(streams[i]!.SafeFileHandle);
                }
                catch (Exception e)
                {
                    failures[i] = e;
                    Close(streams, i);
                }
            }

            for (var i = 0; i < files.Count; i++)
            {
                try
                {
                    if (streams[i] is { } stream)
                    {
                        stream.Flush(flushToDisk: true);
                        modified[i] = File.GetLastWriteTimeUtc(stream.SafeFileHandle);
                    }
                }
                catch (Exception e)
                {
                    failures[i] = e;
                }
            }

            for (var i = 0; i < files.Count; i++)
            {
                if (streams[i] == null)
                {
                    continue;
                }

                try
                {
                    Close(streams, i);
                    if (failures[i] == null)
                    {
                        File.Move(files[i].TempPath, files[i].Path, overwrite: true);
                    }
                }
                catch (Exception e)
                {
                    failures[i] ??= e;
                }
            }
        }
        finally
        {
            for (var i = 0; i < streams.Length; i++)
            {
                Close(streams, i);
            }
        }

        return failures;
    }

    private static void Close(FileStream?[] streams, int i)
    {
        var stream = streams[i];
        streams[i] = null;
        stream?.Dispose();
    }
}
