namespace Fruvo.Common.DataHandling;

/// <summary>
/// Writes several save files at once and returns only when every one is on disk or has failed.
/// </summary>
/// <remarks>
/// It all runs on the calling thread. Every file's bytes go to the device together before the first flush, so
/// the device writes them side by side, and each flush finds its bytes written or on the way: the first waits
/// for the file system's journal, which then already holds every new file, and the others have little left to
/// wait for. Handing the flushes to worker threads was slower: on a busy machine their wake-up costs more than
/// the waits they share.
/// <para>
/// A temporary file is flushed with its metadata before it replaces the save file, so even a power cut leaves
/// the old or the new text, never a torn one. The folder is not flushed after the renames: a process that is
/// killed keeps them (the kernel has them), and after a power cut a rename that did not reach the disk leaves
/// the previous whole file. The flush is a full one rather than data-only, which would save nothing here: for a
/// file just made, its size and blocks are metadata that a data-only flush must write as well.
/// </para>
/// </remarks>
internal static class SaveFileBatch
{
    internal static bool FlushOnWorkers { get; set; }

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
                    if (!FlushOnWorkers)
                    {
                        FileWriteBack.Start(streams[i]!.SafeFileHandle);
                    }
                }
                catch (Exception e)
                {
                    failures[i] = e;
                    Close(streams, i);
                }
            }

            if (FlushOnWorkers)
            {
                new FlushBatch(streams, failures).Run();
            }
            else
            {
                for (var i = 0; i < files.Count; i++)
                {
                    try
                    {
                        streams[i]?.Flush(flushToDisk: true);
                    }
                    catch (Exception e)
                    {
                        failures[i] = e;
                    }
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
                    if (failures[i] == null)
                    {
                        modified[i] = File.GetLastWriteTimeUtc(streams[i]!.SafeFileHandle);
                    }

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

    private sealed class FlushBatch(FileStream?[] streams, Exception?[] failures)
    {
        private readonly object _gate = new();
        private int _next = -1;
        private int _left = streams.Length;

        public void Run()
        {
            for (var i = 1; i < streams.Length; i++)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static b => b.FlushWhileAnyLeft(), this, preferLocal: false);
            }

            FlushWhileAnyLeft();
            lock (_gate)
            {
                while (Volatile.Read(ref _left) > 0)
                {
                    Monitor.Wait(_gate);
                }
            }
        }

        private void FlushWhileAnyLeft()
        {
            for (var i = Interlocked.Increment(ref _next); i < streams.Length; i = Interlocked.Increment(ref _next))
            {
                try
                {
                    streams[i]?.Flush(flushToDisk: true);
                }
                catch (Exception e)
                {
                    failures[i] = e;
                }

                if (Interlocked.Decrement(ref _left) == 0)
                {
                    lock (_gate)
                    {
                        Monitor.PulseAll(_gate);
                    }
                }
            }
        }
    }
}
