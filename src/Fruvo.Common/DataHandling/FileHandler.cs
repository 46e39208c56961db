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
        var text = await handler.LoadData(this);
        LoadText(PrepareLoadedText(text));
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
    protected void LoadText(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (!DamagedSaveFile.TryPopulate(text, DataObj, out var error))
        {
            DamagedSaveFile.SetAside(this, error);
        }
    }

    private CommonDataHandler Require() =>
        CommonDataHandler ?? throw new InvalidOperationException($"{FileName}: no {nameof(DataHandling.CommonDataHandler)} is bound.");
}
