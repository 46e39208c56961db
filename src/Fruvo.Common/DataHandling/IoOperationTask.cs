namespace Fruvo.Common.DataHandling;

using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Threading;

/// <summary>One queued read or write of one save file; its queue owner starts it when its turn comes.</summary>
public sealed class IoOperationTask
{
    private const int PollMilliseconds = 5;

    private readonly IFileHandler _fileHandler;
    private readonly SaveFileLedger? _ledger;
    private bool _taskStarted;
    private bool _dropped;
    private bool _isWrite;
    private CancellationToken _cancellationToken = CancellationToken.None;
    private WriteJob? _runningJob;
    private bool _takenOver;

    public IoOperationTask(IFileHandler fileHandler)
    {
        _fileHandler = fileHandler;
    }

    internal IoOperationTask(IFileHandler fileHandler, SaveFileLedger ledger)
        : this(fileHandler)
    {
        _ledger = ledger;
    }

    /// <summary>The current engine's persistent data folder, read once per engine.</summary>
    public static string PersistentDataPath => EngineRuntime.Current.Paths.DataPath;

    public bool TaskCompleted { get; private set; }

    internal IFileHandler FileHandler => _fileHandler;

    internal bool IsWrite => _isWrite;

    /// <summary>True from the moment a write's file work has been handed to a worker until it is handed back.</summary>
    internal bool IsWriteInFlight => _runningJob != null;

    public static string GetFilePath(IFileHandler fileHandler) => Path.Join(PersistentDataPath, fileHandler.FileName);

    public static string GetTempFilePath(IFileHandler fileHandler) => GetFilePath(fileHandler) + ".temp";

    /// <summary>
    /// Writes the bytes to the temporary file and moves it onto the save file in one step, so the save file
    /// holds the complete old or the complete new text at every moment.
    /// </summary>
    /// <returns>The save file's modification time.</returns>
    public static DateTime WriteReplacing(string path, string tempPath, byte[] bytes)
    {
        DateTime modified;
        using (var stream = CreateTemporaryFile(tempPath))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
            modified = File.GetLastWriteTimeUtc(stream.SafeFileHandle);
        }

        File.Move(tempPath, path, overwrite: true);
        return modified;
    }

    /// <summary>
    /// The temporary file of a write, empty. The whole record goes down in one write, so the stream keeps no buffer
    /// of its own: one would only be a copy, and a fixed one is many times the size of most records.
    /// </summary>
    internal static FileStream CreateTemporaryFile(string tempPath) =>
        new(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void StartTask(CancellationToken cancellationToken)
    {
        _cancellationToken = cancellationToken;
        _taskStarted = true;
    }

    public async Task<string> FileReadTask()
    {
        // A read that the pause reset dropped still reads: its loader is waiting for the text.
        while (!_taskStarted && !_dropped)
        {
            await PollAsync();
        }

        return await ReadTextFromFileUsingStreamTask(_fileHandler, _cancellationToken);
    }

    public async Task FileWriteTask()
    {
        _isWrite = true;
        while (!_taskStarted)
        {
            if (_dropped)
            {
                // The pause save has written this record itself.
                TaskCompleted = true;
                return;
            }

            await PollAsync();
        }

        await WriteTextToFileUsingStream(_fileHandler, _cancellationToken);
    }

    /// <summary>The outcome of this read once it has run: the text, or why there is none.</summary>
    internal SaveFileContent Content { get; private set; } = SaveFileContent.Missing;

    public Task<string> ReadTextFromFileUsingStreamTask(IFileHandler fileHandler, CancellationToken cancellationToken)
    {
        try
        {
            // Only "not found" means no file yet; any other failure is told apart, so nothing writes over it.
            Content = SaveFileText.Read(GetFilePath(fileHandler));
            return Task.FromResult(Content.Text);
        }
        finally
        {
            TaskCompleted = true;
        }
    }

    public async Task WriteTextToFileUsingStream(IFileHandler fileHandler, CancellationToken cancellationToken)
    {
        try
        {
            var path = GetFilePath(fileHandler);
            var tempPath = path + ".temp";
            if (_takenOver)
            {
                return;
            }

            try
            {
                // The text is made here, on the main thread, so the worker never sees a half-changed record.
                var bytes = fileHandler.DataObj.ToBytes(fileHandler.FileName);
                if (_ledger?.Holds(fileHandler.FileName, path, bytes) == true)
                {
                    return;
                }

                _ledger?.Forget(fileHandler.FileName);
                var job = new WriteJob(path, tempPath, bytes);
                _runningJob = job;
                await Wait.Worker(job.Run, cancellationToken);
                if (!_takenOver)
                {
                    _ledger?.Wrote(fileHandler.FileName, bytes, job.Modified);
                    SaveFailures.Succeeded(fileHandler.FileName);
                }
            }
            catch (OperationCanceledException) when (_takenOver)
            {
                Log.Info($"The write of {fileHandler.FileName} was taken over by the save on going to the background");
            }
            catch (Exception e)
            {
                SaveFailures.Failed(fileHandler.FileName, e);

                // Retried by the next save instead of waiting for some further change.
                fileHandler.DataObj.DirtyBit = true;
            }
        }
        finally
        {
            _runningJob = null;
            TaskCompleted = true;
        }
    }

    /// <summary>Called by the pause reset on a queued operation that will never be started.</summary>
    internal void Drop() => _dropped = true;

    /// <summary>
    /// Called by the pause reset before it writes this file itself: the worker job either never starts its
    /// file work or has finished it when this returns, so the two never write the file at once.
    /// </summary>
    internal void TakeOverWrite()
    {
        _takenOver = true;
        _runningJob?.TakeOver();
    }

    private static async Task PollAsync()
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

    private sealed class WriteJob(string path, string tempPath, byte[] bytes)
    {
        private const int Pending = 0;
        private const int Running = 1;
        private const int Done = 2;
        private const int TakenOver = 3;
        private readonly ManualResetEventSlim _finished = new(false);
        private int _state;

        public DateTime Modified { get; private set; }

        public void Run()
        {
            if (Interlocked.CompareExchange(ref _state, Running, Pending) != Pending)
            {
                return;
            }

            try
            {
                Modified = WriteReplacing(path, tempPath, bytes);
            }
            finally
            {
                Volatile.Write(ref _state, Done);
                _finished.Set();
            }
        }

        public void TakeOver()
        {
            if (Interlocked.CompareExchange(ref _state, TakenOver, Pending) == Pending)
            {
                return;
            }

            // Already writing: a save file is small, this is a short wait.
            _finished.Wait();
        }
    }
}
