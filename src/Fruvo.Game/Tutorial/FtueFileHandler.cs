/*
 * Ties the tutorial record to its file name and routes changes of the completion flag through Set,
 * not straight onto the record.
 */
namespace Fruvo.Game.Tutorial;

using Fruvo.Common.DataHandling;

public sealed class FtueFileHandler : FileHandler<FtueDataObject>
{
    public const string FtueFileName = "ftue.txt";

    public override string FileName => FtueFileName;

    public bool FtueCompleted
    {
        get => DataModifier.FtueCompleted;
        set => Set(static (r, v) => r.FtueCompleted = v, value);
    }
}
