namespace Fruvo.Common.DataHandling;

using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;

/// <summary>
/// The save-file framework: keeps the registered handlers, loads a handler's file on request, and writes every
/// dirty record on the periodic save, synchronously on going to the background, and when a handler goes.
/// </summary>
public sealed class CommonDataHandler : ReadWriteHandler, IDisposable
{
    private readonly List<IFileHandler> _registeredFileHandler = [];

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
        if (!_registeredFileHandler.Contains(obj))
        {
            _registeredFileHandler.Add(obj);
        }
    }

    /// <summary>Saves the handler's record if dirty, then forgets the handler.</summary>
    public async Task DeRegisterFileHandler(IFileHandler obj)
    {
        if (!_registeredFileHandler.Contains(obj))
        {
            return;
        }

        await TrySaveFileData(obj);
        _registeredFileHandler.Remove(obj);
    }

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
        if (!fileHandler.DataObj.DirtyBit)
        {
            return;
        }

        // Cleared as the write is handed over, so a change during the write or a failed write stays dirty.
        var write = WriteFileAsync(fileHandler);
        fileHandler.DataObj.DirtyBit = false;
        await write;
    }

    /// <summary>Starts a write of every dirty record without waiting for it.</summary>
    public void SaveAllFileData()
    {
        for (var i = 0; i < _registeredFileHandler.Count; i++)
        {
            var handler = _registeredFileHandler[i];
            handler.PreSave();
            if (handler.DataObj.DirtyBit)
            {
                WriteFileAsync(handler).FireAndForgetSafeAsync(LogErrorHandler.Instance);
                handler.DataObj.DirtyBit = false;
            }
        }
    }

    /// <summary>
    /// Writes every dirty record before returning and resets the queues. Records whose queued or running writes
    /// the reset interrupts are written too, and one file that fails does not keep the others from being saved.
    /// The texts are made here, in order; the files are then written and flushed side by side.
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
                if (_registeredFileHandler.Contains(handler))
                {
                    handler.PreSave();
                }

                if (!handler.DataObj.DirtyBit)
                {
                    continue;
                }

                try
                {
                    files.Add((IoOperationTask.GetFilePath(handler), IoOperationTask.GetTempFilePath(handler), handler.DataObj.ToBytes(handler.FileName)));
                    written.Add(handler);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }

            var failures = SaveFileBatch.WriteAll(files);
            for (var i = 0; i < written.Count; i++)
            {
                if (failures[i] is { } failure)
                {
                    Log.Exception(failure);
                }
                else
                {
                    written[i].DataObj.DirtyBit = false;
                }
            }
        }
        finally
        {
            ClearExecutors();
        }
    }

    public void DoOnAppPaused() => SaveAllFileDataSync();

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
