/*
 * Exposes the two counters of the progress record as properties, reading through DataModifier and
 * writing through Set, whose static lambdas receive the value as an argument and capture nothing.
 */
namespace Fruvo.Game.Progress;

using Fruvo.Common.DataHandling;

public sealed class PlayerProgressFileHandler : FileHandler<PlayerProgressDataObject>
{
    public const string ProgressFileName = "progress.dat";

    public override string FileName => ProgressFileName;

    public long LifetimeScore
    {
        get => DataModifier.LifetimeScore;
        set => Set(static (r, v) => r.LifetimeScore = v, value);
    }

    public long LifetimeGameCompletes
    {
        get => DataModifier.LifetimeGameCompletes;
        set => Set(static (r, v) => r.LifetimeGameCompletes = v, value);
    }
}
