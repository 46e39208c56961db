/*
 * Reads and writes the player's lifetime score and finished-game count in progress.dat, flagging
 * the data as changed on each write made through its setters.
 */
namespace Fruvo.Game;

using Fruvo.Common.DataHandling;

public sealed class PlayerProgressFileHandler : FileHandler
{
    public const string ProgressFileName = "progress.dat";

    private PlayerProgressDataObject? _dataModifier;

    public override string FileName => ProgressFileName;

    public override DataObject DataObj => Data ??= new PlayerProgressDataObject();

    /// <summary>
    /// The first read casts DataObj, which creates a new data object if Data is null; later reads
    /// reuse that same instance.
    /// </summary>
    public PlayerProgressDataObject ProgressData => _dataModifier ??= (PlayerProgressDataObject)DataObj;

    public long LifetimeScore
    {
        get => ProgressData.LifetimeScore;
        set
        {
            ProgressData.LifetimeScore = value;
            // Raised after the value is stored, even when the number is unchanged.
            ProgressData.DirtyBit = true;
        }
    }

    public long LifetimeGameCompletes
    {
        get => ProgressData.LifetimeGameCompletes;
        set
        {
            ProgressData.LifetimeGameCompletes = value;
            ProgressData.DirtyBit = true;
        }
    }
}
