namespace Fruvo.Game.Progress;

using Fruvo.Common.DataHandling;

/// <summary>The best round score in a file of its own, so no other record's members change.</summary>
public sealed class BestScoreFileHandler : FileHandler<BestScoreDataObject>
{
    public const string BestScoreFileName = "bestScore.dat";

    public override string FileName => BestScoreFileName;

    public long BestScore
    {
        get => DataModifier.BestScore;
        set => Set(static (r, v) => r.BestScore = v, value);
    }
}
