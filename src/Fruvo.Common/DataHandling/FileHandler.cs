namespace Fruvo.Common.DataHandling;

using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;

/// <summary>Base of every save file's handler: it owns one record and asks the framework to load and save it.</summary>
public abstract class FileHandler : IFileHandler, IDisposable
{
    protected FileHandler()
    {
        CommonDataHandler = DependencyProvider.TryGetInstance<CommonDataHandler>();
    }

    public CommonDataHandler? CommonDataHandler { get; }

    /// <summary>The record; empty until <see cref="DataObj"/> is first read.</summary>
    public DataObject? Data { get; set; }

    /// <summary>Called by <see cref="PreSave"/> before every save-all and every save on going to the background.</summary>
    public Action? DoOnPreSave { get; set; }

    public abstract string FileName { get; }

    /// <summary>The record, made with its defaults on first access; the same instance afterwards.</summary>
    public abstract DataObject DataObj { get; }

    public virtual void Dispose()
    {
        Require().DeRegisterFileHandler(this).FireAndForgetSafeAsync(LogErrorHandler.Instance);
        GC.SuppressFinalize(this);
    }

    public virtual async Task AsyncLoadDataAndRegisterHandler()
    {
        var handler = Require();
        handler.RegisterFileHandler(this);
        var content = await handler.LoadFile(this);
        if (handler.IsWriteHeldBack(this))
        {
            // The data folder cannot be used: read what is there, touch nothing.
            LoadWithoutTouching(content);
            return;
        }

        switch (content.Outcome)
        {
            case SaveFileRead.Read:
                if (LoadText(PrepareLoadedText(content.Text)))
                {
                    DamagedSaveFile.RemoveStaleTemp(this);
                }

                break;
            case SaveFileRead.Damaged:
                if (!DamagedSaveFile.SetAside(this, content.Problem))
                {
                    handler.KeepUnwritten(this);
                }

                break;
            case SaveFileRead.Unreadable:
                if (!DamagedSaveFile.SetAsideUnreadable(this, content.Problem))
                {
                    handler.KeepUnwritten(this);
                }

                break;
        }
    }

    /// <summary>
    /// Keeps a copy of the file as read, for a record its owner found damaged and repaired in memory: one line
    /// says what was wrong. When no copy can be made the file is never written over this session.
    /// </summary>
    public void KeepCopyOfDamage(string repairs)
    {
        ArgumentNullException.ThrowIfNull(repairs);
        if (!DamagedSaveFile.CopyAside(this, repairs))
        {
            Require().KeepUnwritten(this);
        }
    }

    /// <summary>
    /// Writes the record now, after any write of it already under way, and answers whether the file holds it:
    /// false when the write failed, when saving is off or held back, or when the record changed again meanwhile.
    /// </summary>
    public Task<bool> SaveNowAsync() => Require().SaveNowAsync(this);

    /// <summary>
    /// The file reads as the record but makes no sense as one (its owner's checks failed): it is set aside under a
    /// damaged name, as a file that is not JSON would be; the caller drops the record. False when it could not be
    /// moved nor copied: nothing then writes over it this session.
    /// </summary>
    public bool SetAsideAsDamaged(string reason)
    {
        var handler = Require();
        if (DamagedSaveFile.SetAside(this, reason))
        {
            return true;
        }

        handler.KeepUnwritten(this);
        return false;
    }

    /// <summary>A hook between the file's text and the record: decryption, for handlers that need it.</summary>
    protected virtual string? PrepareLoadedText(string? text) => text;

    public virtual void PreSave()
    {
        var subscribers = DoOnPreSave;
        if (subscribers == null)
        {
            return;
        }

        try
        {
            subscribers();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Fills the record from a loaded text. A text that does not read as this record is set aside and logged,
    /// and the record keeps its defaults, so a damaged file neither stops the game nor gets overwritten.
    /// </summary>
    /// <returns>False when the text was set aside (or could not be, and the file is then kept unwritten).</returns>
    protected bool LoadText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }

        if (DamagedSaveFile.TryPopulate(text, DataObj, out var error))
        {
            return true;
        }

        if (!DamagedSaveFile.SetAside(this, error?.Message))
        {
            Require().KeepUnwritten(this);
        }

        return false;
    }

    private void LoadWithoutTouching(SaveFileContent content)
    {
        var problem = content.Problem;
        if (content.Outcome == SaveFileRead.Missing || (content.Outcome == SaveFileRead.Read && string.IsNullOrEmpty(content.Text)))
        {
            return;
        }

        if (content.Outcome == SaveFileRead.Read)
        {
            if (DamagedSaveFile.TryPopulate(PrepareLoadedText(content.Text) ?? string.Empty, DataObj, out var error))
            {
                return;
            }

            problem = error?.Message;
        }

        Log.Error($"Save file {FileName} could not be read ({problem}); playing from defaults and leaving it as it is");
    }

    private CommonDataHandler Require() =>
        CommonDataHandler ?? throw new InvalidOperationException($"{FileName}: no {nameof(DataHandling.CommonDataHandler)} is bound.");
}
