namespace Fruvo.Game.Progress;

using Fruvo.Common.Utils;

/// <summary>Keeps the player's best round score; a round's score is offered when the round ends or is given up.</summary>
public sealed class BestScoreManager : IDisposable
{
    private readonly BestScoreFileHandler _fileHandler = new();

    public BestScoreManager()
    {
        _fileHandler.AsyncLoadDataAndRegisterHandler().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    public long BestScore => _fileHandler.BestScore;

    /// <summary>Keeps the score when it beats the best; true exactly then.</summary>
    public bool TrySubmit(long roundScore)
    {
        if (roundScore <= _fileHandler.BestScore)
        {
            return false;
        }

        _fileHandler.BestScore = roundScore;
        return true;
    }

    public void Dispose() => _fileHandler.Dispose();
}
