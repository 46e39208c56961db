namespace Fruvo.Common.DataHandling;

using System.Collections.Concurrent;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Threading;

/// <summary>
/// Owns every read and write of the save files: one FIFO queue per file name, at most one executor per file,
/// so operations on one file never overlap while different files proceed side by side.
/// </summary>
public class ReadWriteHandler
{
    private const int PollMilliseconds = 5;

    // The operation each executor is running, so the pause reset knows what it interrupts.
    private readonly Dictionary<IFileHandler, IoOperationTask> _runningOperations = new(ReferenceEqualityComparer.Instance);

    /// <summary>What each file was last written with this session, so an unchanged record is not written again.</summary>
    internal SaveFileLedger Ledger { get; } = new();

    internal Dictionary<string, ConcurrentQueue<IoOperationTask>> ReadWriteMap { get; } = new(StringComparer.Ordinal);

    internal Dictionary<IFileHandler, bool> ExecutorStatus { get; } = new(ReferenceEqualityComparer.Instance);

    internal Dictionary<IFileHandler, CancellationTokenSource> CancellationTokens { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The file's whole text, or the empty string when it is missing or cannot be read.</summary>
    public async Task<string> ReadFileAsync(IFileHandler fileHandler)
    {
        var content = await ReadFileContentAsync(fileHandler);
        if (content.Outcome is SaveFileRead.Unreadable or SaveFileRead.Damaged)
        {
            Log.Error($"Save file {fileHandler.FileName} could not be read ({content.Problem})");
        }

        return content.Text;
    }

    /// <summary>The file's text with how the read went, so a file that could not be read is never taken for a missing one.</summary>
    public async Task<SaveFileContent> ReadFileContentAsync(IFileHandler fileHandler)
    {
        // A loader may set the file aside or find it changed: from here on its content is not known.
        Ledger.Forget(fileHandler.FileName);
        var operation = Enqueue(fileHandler);
        ExecuteTasksInQueue(fileHandler).FireAndForgetSafeAsync(LogErrorHandler.Instance);
        await operation.FileReadTask();
        return operation.Content;
    }

    /// <summary>Writes the record as it is when the write's turn comes; a failure is logged, not thrown.</summary>
    public async Task WriteFileAsync(IFileHandler fileHandler)
    {
        var operation = Enqueue(fileHandler);
        ExecuteTasksInQueue(fileHandler).FireAndForgetSafeAsync(LogErrorHandler.Instance);
        await operation.FileWriteTask();
    }

    internal async Task ExecuteTasksInQueue(IFileHandler fileHandler)
    {
        if (ExecutorStatus.TryGetValue(fileHandler, out var busy) && busy)
        {
            return;
        }

        ExecutorStatus[fileHandler] = true;
        var source = new CancellationTokenSource();
        CancellationTokens[fileHandler] = source;
        var queue = ReadWriteMap[fileHandler.FileName];
        while (!queue.IsEmpty && queue.TryDequeue(out var operation))
        {
            _runningOperations[fileHandler] = operation;
            operation.StartTask(source.Token);
            while (!operation.TaskCompleted)
            {
                try
                {
                    await Wait.Milliseconds(PollMilliseconds);
                }
                catch (Exception)
                {
                    // A failed wait only means one more look.
                }
            }

            if (source.IsCancellationRequested)
            {
                // The pause reset has handed the tables to whichever executor comes next.
                return;
            }

            _runningOperations.Remove(fileHandler);
        }

        ExecutorStatus[fileHandler] = false;
    }

    /// <summary>
    /// The first half of the pause reset: drops every queued operation and cancels every executor. Returns the
    /// handlers whose writes it dropped or interrupted, so the caller can write their records itself.
    /// </summary>
    internal List<IFileHandler> DropQueuedAndCancelExecutors()
    {
        var interrupted = new List<IFileHandler>();
        foreach (var queue in ReadWriteMap.Values)
        {
            while (queue.TryDequeue(out var operation))
            {
                operation.Drop();
                if (operation.IsWrite)
                {
                    interrupted.Add(operation.FileHandler);
                }
            }
        }

        foreach (var source in CancellationTokens.Values)
        {
            source.Cancel();
        }

        CancellationTokens.Clear();
        foreach (var operation in _runningOperations.Values)
        {
            if (operation.IsWrite && !operation.TaskCompleted)
            {
                operation.TakeOverWrite();
                interrupted.Add(operation.FileHandler);
            }
        }

        return interrupted;
    }

    /// <summary>The last step of the pause reset: the next request on any file starts a fresh executor.</summary>
    internal void ClearExecutors()
    {
        _runningOperations.Clear();
        ExecutorStatus.Clear();
    }

    private IoOperationTask Enqueue(IFileHandler fileHandler)
    {
        if (!ReadWriteMap.TryGetValue(fileHandler.FileName, out var queue))
        {
            queue = new ConcurrentQueue<IoOperationTask>();
            ReadWriteMap.Add(fileHandler.FileName, queue);
        }

        var operation = new IoOperationTask(fileHandler, Ledger);
        queue.Enqueue(operation);
        return operation;
    }
}
