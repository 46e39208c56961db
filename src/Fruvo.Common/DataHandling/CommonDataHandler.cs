namespace Fruvo.Common.DataHandling;

using Fruvo.Common.Utils;

/// <summary>
/// The save-file framework: keeps the registered handlers, loads a handler's file on request, and writes every
/// dirty record on the periodic save, synchronously on going to the background, and when a handler goes.
/// </summary>
public sealed class CommonDataHandler : ReadWriteHandler, IDisposable
{
    private readonly List<IFileHandler> _registeredFileHandler = [];

    // Files that could not be read this session: what is on disk is worth more than the defaults in memory.
    private readonly HashSet<IFileHandler> _keptUnwritten = new(ReferenceEqualityComparer.Instance);

    // Handlers let go whose last write has not succeeded yet: they stay until it does.
    private readonly HashSet<IFileHandler> _leaving = new(ReferenceEqualityComparer.Instance);

    public CommonDataHandler()
    {
        var hook = DependencyProvider.BindSingletonComponent<CommonDataHandlerHook>();
        hook?.Initialize(this);
        OnPausedCallbacks += DoOnAppPaused;
        OnQuitCallbacks += DoOnAppQuit;
    }

    public Action? OnPausedCallbacks { get; set; }

    public Action? OnQuitCallbacks { get; set; }

    internal IReadOnlyList<IFileHandler> RegisteredFileHandlers => _registeredFileHandler;

    public void RegisterFileHandler(IFileHandler obj)
    {
        _leaving.Remove(obj);
        if (!_registeredFileHandler.Contains(obj))
        {
            _registeredFileHandler.Add(obj);
        }
    }

    /// <summary>
    /// Saves the handler's record if dirty, then forgets the handler. When that write fails the handler stays,
    /// and later saves retry it until one succeeds.
    /// </summary>
    public async Task DeRegisterFileHandler(IFileHandler obj)
    {
        if (!_registeredFileHandler.Contains(obj))
        {
            return;
        }

        _leaving.Add(obj);
        await TrySaveFileData(obj);
        ForgetIfSaved(obj);
    }

    /// <summary>
    /// The file could not be read: this session never writes it, so the record plays from its defaults in memory
    /// and the file stays as it is.
    /// </summary>
    public void KeepUnwritten(IFileHandler fileHandler) => _keptUnwritten.Add(fileHandler);

    /// <summary>True when nothing may write this file now: it could not be read, or the data folder cannot be used.</summary>
    public bool IsWriteHeldBack(IFileHandler fileHandler) =>
        _keptUnwritten.Contains(fileHandler) || Fruvo.Engine.EngineRuntime.CurrentOrNull?.Storage.WritesDisabled == true;

    /// <summary>The file's text with how the read went.</summary>
    public Task<SaveFileContent> LoadFile(IFileHandler fileHandler) => ReadFileContentAsync(fileHandler);

    /// <summary>The first registered handler whose run-time class is exactly <paramref name="type"/>.</summary>
    public bool TryGetRegisteredFileHandler(Type type, out IFileHandler? fileHandler)
    {
        foreach (var handler in _registeredFileHandler)
        {
            if (handler.GetType() == type)
            {
                fileHandler = handler;
                return true;
            }
        }

        fileHandler = null;
        return false;
    }

    public Task<string> LoadData(IFileHandler fileHandler) => ReadFileAsync(fileHandler);

    public async Task TrySaveFileData(IFileHandler fileHandler)
    {
        if (!fileHandler.DataObj.DirtyBit || IsWriteHeldBack(fileHandler))
        {
            return;
        }

        // Cleared as the write is handed over, so a change during the write or a failed write stays dirty.
        var write = WriteFileAsync(fileHandler);
        fileHandler.DataObj.DirtyBit = false;
        await write;
    }

    /// <summary>
    /// Writes the record now, queued behind any write of the file already under way (so an earlier write still
    /// running never counts as this one), and answers whether the file holds the record as it stands.
    /// </summary>
    public async Task<bool> SaveNowAsync(IFileHandler fileHandler)
    {
        ArgumentNullException.ThrowIfNull(fileHandler);
        if (IsWriteHeldBack(fileHandler))
        {
            return false;
        }

        var write = WriteFileAsync(fileHandler);
        fileHandler.DataObj.DirtyBit = false;
        await write;
        return !fileHandler.DataObj.DirtyBit && !IsWriteHeldBack(fileHandler);
    }

    /// <summary>Starts a write of every dirty record without waiting for it.</summary>
    public void SaveAllFileData()
    {
        for (var i = 0; i < _registeredFileHandler.Count; i++)
        {
            var handler = _registeredFileHandler[i];
            if (_leaving.Contains(handler))
            {
                // Its owner is gone: no pre-save, only the retry of the write that failed.
                if (handler.DataObj.DirtyBit && !IsWriteHeldBack(handler))
                {
                    RetryLeaving(handler).FireAndForgetSafeAsync(LogErrorHandler.Instance);
                }

                continue;
            }

            handler.PreSave();
            if (handler.DataObj.DirtyBit && !IsWriteHeldBack(handler))
            {
                WriteFileAsync(handler).FireAndForgetSafeAsync(LogErrorHandler.Instance);
                handler.DataObj.DirtyBit = false;
            }
        }
    }

    /// <summary>
    /// Writes every dirty record before returning and resets the queues. Records whose queued or running writes
    /// the reset interrupts are written too, and one file that fails does not keep the others from being saved.
    /// The texts are made here, in order; a file that already holds its record's exact bytes from an earlier
    /// write this session is left alone, and the others are then written and flushed together.
    /// </summary>
    public void SaveAllFileDataSync()
    {
        var interrupted = DropQueuedAndCancelExecutors();
        try
        {
            var handlers = new List<IFileHandler>(_registeredFileHandler);
            foreach (var handler in interrupted)
            {
                handler.DataObj.DirtyBit = true;
                if (!handlers.Contains(handler))
                {
                    handlers.Add(handler);
                }
            }

            var written = new List<IFileHandler>(handlers.Count);
            var files = new List<(string Path, string TempPath, byte[] Bytes)>(handlers.Count);
            foreach (var handler in handlers)
            {
                if (_registeredFileHandler.Contains(handler) && !_leaving.Contains(handler))
                {
                    handler.PreSave();
                }

                if (!handler.DataObj.DirtyBit || IsWriteHeldBack(handler))
                {
                    continue;
                }

                try
                {
                    var bytes = handler.DataObj.ToBytes(handler.FileName);
                    var path = IoOperationTask.GetFilePath(handler);
                    if (Ledger.Holds(handler.FileName, path, bytes))
                    {
                        // The file already holds exactly this, whole and flushed.
                        handler.DataObj.DirtyBit = false;
                        continue;
                    }

                    Ledger.Forget(handler.FileName);
                    files.Add((path, IoOperationTask.GetTempFilePath(handler), bytes));
                    written.Add(handler);
                }
                catch (Exception e)
                {
                    SaveFailures.Failed(handler.FileName, e);
                }
            }

            var failures = SaveFileBatch.WriteAll(files, out var modified);
            for (var i = 0; i < written.Count; i++)
            {
                if (failures[i] is { } failure)
                {
                    SaveFailures.Failed(written[i].FileName, failure);
                }
                else
                {
                    written[i].DataObj.DirtyBit = false;
                    Ledger.Wrote(written[i].FileName, files[i].Bytes, modified[i]);
                    SaveFailures.Succeeded(written[i].FileName);
                }
            }

            foreach (var handler in handlers)
            {
                if (_leaving.Contains(handler))
                {
                    ForgetIfSaved(handler);
                }
            }
        }
        finally
        {
            ClearExecutors();
        }
    }

    public void DoOnAppPaused() => SaveAllFileDataSync();

    private async Task RetryLeaving(IFileHandler handler)
    {
        await TrySaveFileData(handler);
        ForgetIfSaved(handler);
    }

    private void ForgetIfSaved(IFileHandler handler)
    {
        if (!_leaving.Contains(handler) || (handler.DataObj.DirtyBit && !IsWriteHeldBack(handler)))
        {
            return;
        }

        _leaving.Remove(handler);
        _registeredFileHandler.Remove(handler);
        _keptUnwritten.Remove(handler);
    }

    public void DoOnAppQuit()
    {
    }

    public void Dispose()
    {
        SaveAllFileData();
        OnPausedCallbacks = null;
        OnQuitCallbacks = null;
    }
}
