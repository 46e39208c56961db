namespace Fruvo.Common.DataHandling;

/// <summary>
/// Writes several save files at once and returns only when every one is on disk or has failed. A flush to disk
/// waits for the file system's journal; flushes issued together share one wait instead of queueing for one each.
/// </summary>
internal static class SaveFileBatch
{
    /// <summary>
    /// Writes every text to its temporary file, flushes them all to disk side by side, then moves each onto its
    /// save file. The result holds each file's failure, or null; a failed file keeps its previous save.
    /// </summary>
    public static Exception?[] WriteAll(IReadOnlyList<(string Path, string TempPath, byte[] Bytes)> files)
    {
        var failures = new Exception?[files.Count];
        var streams = new FileStream?[files.Count];
        try
        {
            // Into the page cache first: quick, and by the time the first flush runs every file is there to join it.
            for (var i = 0; i < files.Count; i++)
            {
                try
                {
                    streams[i] = IoOperationTask.CreateTemporaryFile(files[i].TempPath);
                    streams[i]!.Write(files[i].Bytes);
                }
                catch (Exception e)
                {
                    failures[i] = e;
                    Close(streams, i);
                }
            }

            new FlushBatch(streams, failures).Run();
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

    /// <summary>
    /// Flushes the open files on worker threads and on the calling thread together; each takes the next file not
    /// yet taken, so the batch finishes even when no worker is free, and a worker that comes late finds none.
    /// </summary>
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
