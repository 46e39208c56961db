namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Bus = Fruvo.Common.SignalBus.SignalBus;

/// <summary>The running leaderboard: adds the player's points and reports everyone's current score.</summary>
public sealed class WeeklyBotLeaderboard : IDisposable
{
    private readonly WeeklyBotLeaderboardInstanceDataObject _data;
    private readonly Bus? _signalBus;
    private DateTime _lastUpdatedTime = DateTime.MinValue;

    // The bots' ids in order, sorted once: the scores are refilled in this order at every refresh in play.
    private int[]? _botIdsInOrder;

    public WeeklyBotLeaderboard(WeeklyBotLeaderboardInstanceDataObject fileDataObject)
    {
        ArgumentNullException.ThrowIfNull(fileDataObject);
        _data = fileDataObject;
        _signalBus = DependencyProvider.TryGetInstance<Bus>();
        _signalBus?.Register<WeeklyBotLeaderboardIncrementPlayerScoreSignal>(OnIncrement);
    }

    /// <summary>Bots in id order, then the player: the order that breaks ties in the ranking. Refilled in place by every request.</summary>
    public OrderedDictionary<string, long> CurrentScoresDict { get; } = new(StringComparer.Ordinal);

    public WeeklyBotLeaderboardInstanceDataObject Data => _data;

    public long SecondsPerPeriod => _data.config.BotScoreRefreshIntervalInSeconds;

    /// <summary>The end of the window this leaderboard belongs to, as local wall-clock time.</summary>
    public DateTime End => LeaderboardConfigUtils.ToLocalDateTime(_data.WindowEnd);

    /// <summary>The start of that window, as local wall-clock time.</summary>
    public DateTime Start => LeaderboardConfigUtils.ToLocalDateTime(_data.WindowStart);

    public static WeeklyBotLeaderboard Restore(WeeklyBotLeaderboardInstanceDataObject fileDataObject) => new(fileDataObject);

    /// <summary>Through the leaderboard file, which a score earned marks for saving on its own.</summary>
    public void OnIncrement(WeeklyBotLeaderboardIncrementPlayerScoreSignal signal) => _data.AddPlayerScore(signal.Increment);

    /// <summary>
    /// True once the clock is past the end of this leaderboard's own window, whichever window is open now: a
    /// week that ended while the game was closed has ended all the same.
    /// </summary>
    public bool HasLeaderboardEnded() => LeaderboardConfigUtils.UtcNow() > DateTimeOffset.FromUnixTimeSeconds(_data.WindowEnd);

    public Dictionary<int, WeeklyBotLeaderboardRewardConfig> GetRewards() => _data.config.RewardsMap;

    /// <summary>
    /// Every entry's score now: the bots' share of their final score for the elapsed part of the window, reused
    /// for one refresh interval, and the player's live score. The map is this instance's own; copy it to reorder.
    /// </summary>
    public OrderedDictionary<string, long> GetCurrentScores(string playerName)
    {
        ArgumentNullException.ThrowIfNull(playerName);
        var now = LeaderboardConfigUtils.LocalNow();
        // A clock set back before the last computation computes again rather than hold the bots still until it catches up.
        var reuse = _lastUpdatedTime != DateTime.MinValue && _lastUpdatedTime <= now && !(_lastUpdatedTime.AddSeconds(SecondsPerPeriod) < now);
        if (!reuse)
        {
            _lastUpdatedTime = now;
            CurrentScoresDict.Clear();
            var config = _data.config;
            var fraction = LeaderboardConfigUtils.CalculateElapsedTimeFraction(Start, End, now);
            if (_botIdsInOrder == null || _botIdsInOrder.Length != _data.botIdToNamesDict.Count)
            {
                _botIdsInOrder = [.. _data.botIdToNamesDict.Keys];
                Array.Sort(_botIdsInOrder);
            }

            foreach (var id in _botIdsInOrder)
            {
                var name = _data.botIdToNamesDict[id];
                var finalScore = _data.botIdToFinalScoreDict.TryGetValue(id, out var score) ? score : 0;
                CurrentScoresDict[name] = LeaderboardConfigUtils.RoundToNearestMultipleOf(fraction * finalScore, config.roundScoreToNearestMultipleOf);
            }
        }

        CurrentScoresDict[playerName] = _data.playerCurrentScore;
        return CurrentScoresDict;
    }

    public void Dispose() => _signalBus?.Unregister<WeeklyBotLeaderboardIncrementPlayerScoreSignal>(OnIncrement);
}
