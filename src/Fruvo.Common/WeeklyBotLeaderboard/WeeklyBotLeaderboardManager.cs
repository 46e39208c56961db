namespace Fruvo.Common.WeeklyBotLeaderboard;

using Fruvo.Common.Profile;
using Fruvo.Common.Utils;
using Fruvo.Common.WeeklyBotLeaderboard.FileHandling;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Fruvo.Engine.Logging;
using Bus = Fruvo.Common.SignalBus.SignalBus;
using Clock = Fruvo.Common.TimeManager.TimeManager;
using Config = Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig.WeeklyBotLeaderboardConfig;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>
/// Runs the weekly leaderboard: unlocks at the first game over, opens a field of bots while a weekly window is
/// open and the player's figures are known, ends it once its window has closed and keeps the final ranking as
/// pending rewards until the leaderboard screen has shown them.
/// </summary>
public sealed class WeeklyBotLeaderboardManager : IDisposable
{
    private readonly WeeklyBotLeaderboardFileHandler _fileHandler;
    private readonly WeeklyBotLeaderboardFeatureFlags _featureFlags;
    private WeeklyBotLeaderboardStateMachine? _stateMachine;
    private WeeklyBotLeaderboard? _currentLb;
    private WeeklyBotLeaderboardConfigAsset? _lbConfig;
    private PlayerProfileManager? _profileManager;
    private Clock? _timeManager;
    private Bus? _signalBus;
    private WeeklyBotLeaderboardRefreshScoresPeriodicEvent? _weeklyBotLeaderboardRefreshScoresPeriodicEvent;

    public WeeklyBotLeaderboardManager()
    {
        _fileHandler = new WeeklyBotLeaderboardFileHandler();
        _featureFlags = new WeeklyBotLeaderboardFeatureFlags(this);
    }

    /// <summary>None until <see cref="Construct"/> has built the machine.</summary>
    public StatesEnum? CurrentState => _stateMachine?.CurrentState;

    /// <summary>The running leaderboard's end as local wall-clock time; <see cref="DateTime.MinValue"/> when none runs.</summary>
    public DateTime EndTime => _currentLb?.End ?? DateTime.MinValue;

    /// <summary>Both the lifetime minutes of play and the lifetime score have been reported and are non-zero.</summary>
    public bool AreEngagementMetricsSet => Record.LastKnowDailyEngagementDuration != 0 && Record.ScoreForDuration != 0;

    public WeeklyBotLeaderboardFeatureFlags FeatureFlags => _featureFlags;

    public PlayerProfileManager? ProfileManager => _profileManager ??= DependencyProvider.TryGetInstance<PlayerProfileManager>();

    public Clock? TimeManager => _timeManager ??= DependencyProvider.TryGetInstance<Clock>();

    public Bus? SignalBus => _signalBus ??= DependencyProvider.TryGetInstance<Bus>();

    internal WeeklyBotLeaderboard? CurrentLeaderboard => _currentLb;

    internal WeeklyBotLeaderboardRefreshScoresPeriodicEvent? RefreshEvent => _weeklyBotLeaderboardRefreshScoresPeriodicEvent;

    internal WeeklyBotLeaderboardDataObject Record => _fileHandler.DataModifier;

    private string PlayerName => ProfileManager?.GetPlayerName() ?? string.Empty;

    /// <summary>Loads "botLb.txt" and the "WeeklyBotLeaderboard" asset, listens, restores the running leaderboard and refreshes.</summary>
    public async Task Construct()
    {
        await _fileHandler.AsyncLoadDataAndRegisterHandler();
        _lbConfig = await LoadConfig();
        _featureFlags.IsConfigLoaded = _lbConfig != null;

        var bus = SignalBus;
        bus?.Register<WeeklyBotLeaderboardLifetimeUnlockSignal>(OnUnlockSignalReceived);
        bus?.Register<WeeklyBotLeaderboardPendingRewardsGrantedSignal>(OnPendingRewardsGranted);
        bus?.Register<WeeklyBotLeaderboardUpdateMetricsSignal>(SetCurrentMetrics);

        _stateMachine = new WeeklyBotLeaderboardStateMachine(Record);
        if (Record.CurrentLb is { } saved)
        {
            var fault = saved.config == null ? "it has no configuration"
                : saved.botIdToNamesDict == null || saved.botIdToFinalScoreDict == null ? "it has no bots"
                : saved.config.FindFault();
            if (fault == null)
            {
                saved.ParentDataObject = Record;
                _currentLb = WeeklyBotLeaderboard.Restore(saved);
            }
            else
            {
                // It could neither end nor show; a new one opens in its place while a window is open.
                Log.Error($"The saved weekly leaderboard cannot run ({fault}); it is dropped.");
                Record.CurrentLb = null;
                Record.DirtyBit = true;
            }
        }

        RefreshLeaderboardState();
    }

    /// <summary>Everyone's current score, bots in id order then the player; empty when no leaderboard runs.</summary>
    public OrderedDictionary<string, long> GetCurrentScores() =>
        _currentLb?.GetCurrentScores(PlayerName) ?? new OrderedDictionary<string, long>(StringComparer.Ordinal);

    /// <summary>The running field ranked highest score first, bots before the player on equal scores; empty when none runs.</summary>
    public List<WblPanelData> GetCurrentPlayerPanels()
    {
        var panels = new List<WblPanelData>();
        if (_currentLb == null)
        {
            return panels;
        }

        var playerName = PlayerName;
        var ranked = Ranked(_currentLb.GetCurrentScores(playerName));
        var rewards = _currentLb.GetRewards();
        for (var place = 0; place < ranked.Count; place++)
        {
            var entry = ranked[place];
            panels.Add(new WblPanelData(entry, rewards, place + 1, string.Equals(entry.Key, playerName, StringComparison.Ordinal)));
        }

        return panels;
    }

    /// <summary>
    /// When the next window opens, as local wall-clock time. Without a usable configuration no window ever
    /// opens: <see cref="DateTime.MinValue"/>, which a countdown shows as over.
    /// </summary>
    public DateTime GetNextLeaderboardStart()
    {
        var next = LeaderboardConfigUtils.GetNextLeaderboard(_lbConfig?.config);
        return next?.startTime == null
            ? DateTime.MinValue
            : LeaderboardConfigUtils.GetNextOccurrence(next.startTime, LeaderboardConfigUtils.LocalNow());
    }

    /// <summary>The final ranking of the last ended leaderboard until it has been shown; none otherwise.</summary>
    public List<WblPendingRewardsDataObject>? GetPendingRewards() => Record.PendingRewards;

    /// <summary>Ends a leaderboard whose window has closed, opens one when a window is open, and keeps the refresh event in step.</summary>
    public void RefreshLeaderboardState()
    {
        if (!_featureFlags.IsFeatureEnabled())
        {
            return;
        }

        if (_currentLb != null)
        {
            if (_currentLb.HasLeaderboardEnded())
            {
                CleanupCurrentLeaderboard();
            }
            else
            {
                SetupEventsForCurrentLeaderboard();
            }
        }

        CheckAndCreateNewLeaderboard();
        SetupEventsForCurrentLeaderboard();
    }

    public void Dispose()
    {
        var bus = _signalBus;
        bus?.Unregister<WeeklyBotLeaderboardLifetimeUnlockSignal>(OnUnlockSignalReceived);
        bus?.Unregister<WeeklyBotLeaderboardPendingRewardsGrantedSignal>(OnPendingRewardsGranted);
        bus?.Unregister<WeeklyBotLeaderboardUpdateMetricsSignal>(SetCurrentMetrics);
        _currentLb?.Dispose();
        _fileHandler.Dispose();
        if (_weeklyBotLeaderboardRefreshScoresPeriodicEvent is { } refresh)
        {
            TimeManager?.DetachTimedEvent(refresh);
            refresh.Dispose();
        }
    }

    public void SetCurrentMetrics(WeeklyBotLeaderboardUpdateMetricsSignal signal)
    {
        Record.LastKnowDailyEngagementDuration = signal.Duration;
        Record.ScoreForDuration = signal.Score;
        Record.DirtyBit = true;
    }

    public void OnUnlockSignalReceived(WeeklyBotLeaderboardLifetimeUnlockSignal signal)
    {
        if (CurrentState != StatesEnum.Locked)
        {
            return;
        }

        _stateMachine!.FireEvent(TriggersEnum.Unlocked);
        SignalBus?.Fire(default(WeeklyBotLeaderboardLifetimeUnlockedSignal));
        RefreshLeaderboardState();
    }

    public void OnPendingRewardsGranted(WeeklyBotLeaderboardPendingRewardsGrantedSignal signal)
    {
        _stateMachine?.FireEvent(TriggersEnum.Cleanup);
        Record.PendingRewards = null;
        Record.DirtyBit = true;
    }

    // Copies before sorting: the instance's map is reused. A stable sort keeps bots ahead of the player on ties.
    private static List<KeyValuePair<string, long>> Ranked(OrderedDictionary<string, long> scores)
    {
        var entries = new List<KeyValuePair<string, long>>(scores);
        return [.. entries.OrderByDescending(static e => e.Value)];
    }

    private static async Task<WeeklyBotLeaderboardConfigAsset?> LoadConfig()
    {
        const string Key = WeeklyBotLeaderboardConfigAsset.AssetKey;
        var provider = DependencyProvider.TryGetInstance<Provider>();
        if (provider == null)
        {
            Log.Error($"No asset provider is bound; the weekly leaderboard stays off without its {Key} asset.");
            return null;
        }

        var failure = new AssetFailure();
        var asset = await provider.LoadAssetAsync<WeeklyBotLeaderboardConfigAsset>(Key, failure);
        if (asset == null)
        {
            Log.Error($"The {Key} asset could not be loaded ({failure.Message?.TrimEnd('.') ?? "no asset"}); the weekly leaderboard stays off.");
            return null;
        }

        return Usable(asset);
    }

    /// <summary>Drops every configuration that cannot run a leaderboard, each with a line that names it; none left is no asset.</summary>
    private static WeeklyBotLeaderboardConfigAsset? Usable(WeeklyBotLeaderboardConfigAsset asset)
    {
        const string Key = WeeklyBotLeaderboardConfigAsset.AssetKey;
        var usable = new List<Config>();
        var configs = asset.config ?? [];
        for (var i = 0; i < configs.Count; i++)
        {
            var config = configs[i];
            var fault = config == null ? "it is empty" : config.FindFault();
            if (fault != null)
            {
                Log.Error($"{Key} config {i} ({config?.ToString() ?? "null"}) is refused: {fault}.");
                continue;
            }

            usable.Add(config!);
        }

        if (usable.Count == 0)
        {
            Log.Error($"{Key} has no usable config; the weekly leaderboard stays off.");
            return null;
        }

        asset.config = usable;
        return asset;
    }

    private void CheckAndCreateNewLeaderboard()
    {
        if (_currentLb != null || !AreEngagementMetricsSet || _lbConfig == null)
        {
            return;
        }

        var config = LeaderboardConfigUtils.GetCurrentLeaderboard(_lbConfig.config);
        if (config == null)
        {
            return;
        }

        var profileManager = ProfileManager;
        if (profileManager == null)
        {
            Log.Error("Profile manager is null");
            return;
        }

        var botNames = profileManager.GetBotNames(config.playersInLeaderboard - 1);
        var instance = new WeeklyBotLeaderboardInstanceDataObject(Record, config, botNames, _lbConfig);
        Record.CurrentLb = instance;
        _currentLb = new WeeklyBotLeaderboard(instance);
        _stateMachine?.FireEvent(TriggersEnum.Start);
    }

    private void SetupEventsForCurrentLeaderboard()
    {
        if (_currentLb != null)
        {
            if (_weeklyBotLeaderboardRefreshScoresPeriodicEvent != null)
            {
                return;
            }

            var refresh = new WeeklyBotLeaderboardRefreshScoresPeriodicEvent(0, _currentLb.SecondsPerPeriod, this);
            _weeklyBotLeaderboardRefreshScoresPeriodicEvent = refresh;
            refresh.OnPeriod();
            TimeManager?.AttachTimedEvent(refresh);
            return;
        }

        // Kept after detaching: the next leaderboard gets its refresh event at the next launch.
        if (_weeklyBotLeaderboardRefreshScoresPeriodicEvent != null)
        {
            TimeManager?.DetachTimedEvent(_weeklyBotLeaderboardRefreshScoresPeriodicEvent);
        }
    }

    private void CleanupCurrentLeaderboard()
    {
        if (_currentLb == null || !_currentLb.HasLeaderboardEnded())
        {
            return;
        }

        var playerName = PlayerName;
        var ranked = Ranked(_currentLb.GetCurrentScores(playerName));
        var rewards = _currentLb.GetRewards();
        var pending = new List<WblPendingRewardsDataObject>(4);
        var playerListed = false;
        for (var place = 0; place < 3 && place < ranked.Count; place++)
        {
            pending.Add(new WblPendingRewardsDataObject(ranked[place], rewards, place + 1));
            playerListed |= string.Equals(ranked[place].Key, playerName, StringComparison.Ordinal);
        }

        if (!playerListed)
        {
            var place = ranked.FindIndex(e => string.Equals(e.Key, playerName, StringComparison.Ordinal));
            if (place >= 0)
            {
                pending.Add(new WblPendingRewardsDataObject(ranked[place], null, place + 1));
            }
        }

        Record.PendingRewards = pending;
        Record.CurrentLb = null;
        _currentLb.Dispose();
        _currentLb = null;
        Record.DirtyBit = true;
        _stateMachine?.FireEvent(TriggersEnum.End);
        SignalBus?.Fire(new WeeklyBotLeaderboardPendingRewardsSetSignal(pending));
    }

    /// <summary>Keeps the cause of a failed load for the one line that reports it.</summary>
    private sealed class AssetFailure : IErrorHandler
    {
        public string? Message { get; private set; }

        public void HandleError(Exception exception) => Message = exception?.Message;
    }
}
