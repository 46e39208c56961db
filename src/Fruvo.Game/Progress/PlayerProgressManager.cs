/*
 * Adds each score signal to a stored lifetime total and counts each game-over signal as a finished
 * round, both kept through a file handler it owns. The constructor starts the load and registers
 * on the signal bus; Dispose unregisters and releases the handler. Without a bus no signal arrives
 * and none is sent, but the totals can still be read.
 */
namespace Fruvo.Game.Progress;

using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Common.SignalBus;
using Fruvo.Common.TimeManager;
using Fruvo.Common.Utils;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Game.Signals;

/// <summary>Lifetime score and finished rounds; passes every scored point on to the weekly leaderboard.</summary>
public sealed class PlayerProgressManager : IDisposable
{
    private readonly PlayerProgressFileHandler _progressFileHandler = new();
    private readonly TimeSpentInGameFileHandler? _timeSpentInGameFileHandler;
    private readonly SignalBus? _signalBus;

    public PlayerProgressManager()
    {
        _progressFileHandler.AsyncLoadDataAndRegisterHandler().FireAndForgetSafeAsync(LogErrorHandler.Instance);
        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        _signalBus?.Register<LifetimeScoreIncrementSignal>(OnScoreIncrement);
        _signalBus?.Register<FruvoGameOverSignal>(OnGameOver);
        var commonDataHandler = DependencyProvider.TryGetInstance<CommonDataHandler>();
        // This handler is borrowed from the common data handler, so Dispose leaves it alone; when
        // it is not registered the field stays null and the minutes are reported as 0.
        if (commonDataHandler != null
            && commonDataHandler.TryGetRegisteredFileHandler(typeof(TimeSpentInGameFileHandler), out var handler))
        {
            _timeSpentInGameFileHandler = handler as TimeSpentInGameFileHandler;
        }
    }

    public long LifetimeScore
    {
        get => _progressFileHandler.LifetimeScore;
        private set => _progressFileHandler.LifetimeScore = value;
    }

    public long LifetimeGameCompletes
    {
        get => _progressFileHandler.LifetimeGameCompletes;
        private set => _progressFileHandler.LifetimeGameCompletes = value;
    }

    public void OnScoreIncrement(LifetimeScoreIncrementSignal signal)
    {
        LifetimeScore += signal.IncrementCount;
        var minutes = (_timeSpentInGameFileHandler?.TimeSpentInGame ?? 0) / 60;
        // The total was raised above, so this signal carries the new one and the next only the
        // gain: at 100 plus 12 they carry 112 and 12.
        _signalBus?.Fire(new WeeklyBotLeaderboardUpdateMetricsSignal(LifetimeScore, minutes));
        _signalBus?.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(signal.IncrementCount));
    }

    public void OnGameOver(FruvoGameOverSignal signal) => LifetimeGameCompletes++;

    public void Dispose()
    {
        // Unregistered before the file handler goes, so no later signal writes through a disposed
        // handler.
        _signalBus?.Unregister<LifetimeScoreIncrementSignal>(OnScoreIncrement);
        _signalBus?.Unregister<FruvoGameOverSignal>(OnGameOver);
        _progressFileHandler.Dispose();
    }
}
