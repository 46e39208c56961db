namespace Fruvo.Common.WeeklyBotLeaderboard;

using System.Globalization;
using System.Text;
using Fruvo.Common.Inventory;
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
/// open and the player's figures are known, ends it once its own window has closed (whenever the game next
/// runs) and keeps the final ranking as pending rewards until the leaderboard screen has shown them.
/// </summary>
/// <remarks>
/// The clock may be moved either way. A leaderboard keeps the window it was made in and ends only once the
/// clock is past that window's end; a new one opens only in a window that starts after the last one's, so a
/// clock set back, or forward and back, never opens a second leaderboard for a week that ran, and a reward is
/// paid once: it is owed in this file before the coins are added, and the inventory keeps its key with them.
/// </remarks>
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
    private InventoryManager? _inventory;
    private Func<string, InventoryItemEnum?>? _itemForKey;
    private bool _payoutsSettled;

    // Reused by every ranking: the badge asks for one every few seconds.
    private readonly List<KeyValuePair<string, long>> _ranked = new(16);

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

        RepairLoadedRecord();
        _stateMachine = new WeeklyBotLeaderboardStateMachine(_fileHandler);
        if (Record.CurrentLb is { } saved)
        {
            saved.ParentDataObject = Record;
            saved.ParentFileHandler = _fileHandler;
            if (!saved.HasWindow)
            {
                // Written before leaderboards kept their window: it belongs to the week that opened last.
                var (start, end) = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(saved.config);
                _fileHandler.Modify((saved, start, end), static (r, w) =>
                {
                    (w.saved.WindowStart, w.saved.WindowEnd) = (w.start, w.end);
                    r.LastWindowStart = Math.Max(r.LastWindowStart, w.start);
                });
                Log.Info($"The saved weekly leaderboard has no window of its own; it is taken to run from {Stamp(start)} to {Stamp(end)}.");
            }

            _currentLb = WeeklyBotLeaderboard.Restore(saved);
        }

        RefreshLeaderboardState();
    }

    /// <summary>Everyone's current score, bots in id order then the player; empty when no leaderboard runs.</summary>
    public OrderedDictionary<string, long> GetCurrentScores() =>
        _currentLb?.GetCurrentScores(PlayerName) ?? new OrderedDictionary<string, long>(StringComparer.Ordinal);

    /// <summary>The running field ranked highest score first, bots before the player on equal scores; empty when none runs.</summary>
    public List<WblPanelData> GetCurrentPlayerPanels()
    {
        var ranked = RankCurrentField(PlayerName, out var playerPlace);
        var panels = new List<WblPanelData>(ranked.Count);
        if (_currentLb == null)
        {
            return panels;
        }

        var rewards = _currentLb.GetRewards();
        for (var place = 0; place < ranked.Count; place++)
        {
            panels.Add(new WblPanelData(ranked[place], rewards, place + 1, place == playerPlace));
        }

        return panels;
    }

    /// <summary>The player's 1-based place in the running field, by the ranking the panels show; 0 when none runs.</summary>
    public int GetPlayerRank()
    {
        RankCurrentField(PlayerName, out var playerPlace);
        return playerPlace + 1;
    }

    /// <summary>
    /// When the next window opens, as local wall-clock time. Without a usable configuration no window ever
    /// opens: <see cref="DateTime.MinValue"/>, which a countdown shows as over.
    /// </summary>
    public DateTime GetNextLeaderboardStart()
    {
        var next = LeaderboardConfigUtils.GetNextLeaderboard(_lbConfig?.config);
        if (next?.startTime == null)
        {
            return DateTime.MinValue;
        }

        // With the clock set back before the last leaderboard's week, the weeks up to it open nothing.
        var from = LeaderboardConfigUtils.LocalNow();
        if (Record.LastWindowStart != 0 && LeaderboardConfigUtils.ToLocalDateTime(Record.LastWindowStart) is var last && last > from)
        {
            from = last;
        }

        return LeaderboardConfigUtils.GetNextOccurrence(next.startTime, from);
    }

    /// <summary>The final ranking of the last ended leaderboard until it has been shown; none otherwise.</summary>
    public List<WblPendingRewardsDataObject>? GetPendingRewards() => Record.PendingRewards;

    /// <summary>
    /// Ends a leaderboard whose own window has closed, opens one when a window later than the last one's is
    /// open, and keeps the refresh event running while the leaderboard is unlocked.
    /// </summary>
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

    public void SetCurrentMetrics(WeeklyBotLeaderboardUpdateMetricsSignal signal) =>
        _fileHandler.Modify(signal, static (r, s) =>
        {
            r.LastKnowDailyEngagementDuration = s.Duration;
            r.ScoreForDuration = s.Score;
        });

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
        _fileHandler.Modify(static r => r.PendingRewards = null);
    }

    /// <summary>
    /// Pays the player's reward from shown results: it is first owed in this file, then added to the inventory
    /// with its key, so a save cut short between the two files finishes the payout at the next launch and never
    /// repeats it. True when coins were added now; false when there was nothing to pay or it was paid before.
    /// </summary>
    public bool PayPlayerReward(List<WblPendingRewardsDataObject> pending, InventoryManager? inventory, Func<string, InventoryItemEnum?> itemForKey)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(itemForKey);
        var line = FindPlayerReward(pending, PlayerName);
        if (line == null)
        {
            return false;
        }

        var payout = Owe(PayoutKey(pending), line.rewardConfig!.rewards);
        return inventory != null && Pay(payout, inventory, itemForKey);
    }

    /// <summary>
    /// Called once at launch with the inventory as loaded: an owed reward the inventory already holds was paid
    /// and is let go; one it lacks is paid now and let go at a later launch that finds it there. Rewards owed
    /// later in this session are paid at once.
    /// </summary>
    public void SettlePayouts(InventoryManager inventory, Func<string, InventoryItemEnum?> itemForKey)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(itemForKey);
        _inventory = inventory;
        _itemForKey = itemForKey;
        if (_payoutsSettled)
        {
            return;
        }

        _payoutsSettled = true;
        if (Record.Payouts is not { Count: > 0 } owed)
        {
            return;
        }

        foreach (var payout in new List<WblPayoutDataObject>(owed))
        {
            if (inventory.HasGrant(payout.Key))
            {
                _fileHandler.Modify(payout, static (r, p) => r.Payouts?.Remove(p));
            }
            else if (Pay(payout, inventory, itemForKey))
            {
                Log.Info($"Paid the weekly leaderboard's reward {payout.Key}, owed since a save was cut short.");
            }
        }

        if (Record.Payouts is { Count: 0 })
        {
            _fileHandler.Modify(static r => r.Payouts = null);
        }
    }

    /// <summary>The first line of a final ranking that is the player's and carries a reward; none when there is none.</summary>
    public static WblPendingRewardsDataObject? FindPlayerReward(List<WblPendingRewardsDataObject>? pending, string? playerName)
    {
        if (pending == null)
        {
            return null;
        }

        foreach (var line in pending)
        {
            if (line?.PlayerProfileData != null && line.IsPlayersLine(playerName) && line.rewardConfig?.rewards is { Count: > 0 })
            {
                return line;
            }
        }

        return null;
    }

    /// <summary>
    /// The key a final ranking's reward is paid under: its week, which has one leaderboard, so a week ended
    /// again after a save was cut short is still known as paid. A ranking from an older file, without its week,
    /// is named by its contents: the same list always gives the same key.
    /// </summary>
    public static string PayoutKey(List<WblPendingRewardsDataObject> pending)
    {
        ArgumentNullException.ThrowIfNull(pending);
        foreach (var line in pending)
        {
            if (line is { WindowStart: not 0 })
            {
                return "weeklyLb-w" + line.WindowStart.ToString(CultureInfo.InvariantCulture);
            }
        }

        var text = new StringBuilder();
        foreach (var line in pending)
        {
            if (line?.PlayerProfileData is not { } entry)
            {
                continue;
            }

            text.Append(entry.PlayerName).Append('\0').Append(line.PlayerRank).Append('\0').Append(entry.PlayerScore);
            foreach (var reward in line.rewardConfig?.rewards ?? [])
            {
                text.Append('\0').Append(reward?.item).Append('=').Append(reward?.quantity);
            }

            text.Append('\n');
        }

        // FNV-1a over the text's UTF-8 bytes: stable across runs and machines, unlike string hashing.
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text.ToString()))
        {
            hash = unchecked((hash ^ b) * 1099511628211UL);
        }

        return "weeklyLb-" + hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static bool Pay(WblPayoutDataObject payout, InventoryManager inventory, Func<string, InventoryItemEnum?> itemForKey)
    {
        var items = new List<(InventoryItemEnum Item, int Count)>();
        foreach (var reward in payout.Rewards)
        {
            if (reward != null && itemForKey(reward.item) is { } item)
            {
                items.Add((item, reward.quantity));
            }
        }

        return inventory.AddGrant(payout.Key, items);
    }

    private static string Stamp(long unixSeconds) =>
        LeaderboardConfigUtils.ToLocalDateTime(unixSeconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private WblPayoutDataObject Owe(string key, List<WeeklyBotLeaderboardSingleRewardConfig> rewards)
    {
        foreach (var owed in Record.Payouts ?? [])
        {
            if (string.Equals(owed.Key, key, StringComparison.Ordinal))
            {
                return owed;
            }
        }

        var payout = new WblPayoutDataObject { Key = key, Rewards = [.. rewards] };
        _fileHandler.Modify(payout, static (r, p) => (r.Payouts ??= []).Add(p));
        return payout;
    }

    /// <summary>
    /// The one ranking of the running field, for the panels, the badge and the end of the week: highest score
    /// first, and on equal scores the order of the score map (bots in id order, then the player). The list is
    /// reused by the next call.
    /// </summary>
    private List<KeyValuePair<string, long>> RankCurrentField(string playerName, out int playerPlace)
    {
        _ranked.Clear();
        playerPlace = -1;
        if (_currentLb == null)
        {
            return _ranked;
        }

        foreach (var entry in _currentLb.GetCurrentScores(playerName))
        {
            // After every entry that scores as much: a stable insertion keeps the map's order on ties.
            var at = _ranked.Count;
            while (at > 0 && _ranked[at - 1].Value < entry.Value)
            {
                at--;
            }

            _ranked.Insert(at, entry);
        }

        for (var place = 0; place < _ranked.Count; place++)
        {
            if (string.Equals(_ranked[place].Key, playerName, StringComparison.Ordinal))
            {
                playerPlace = place;
                break;
            }
        }

        return _ranked;
    }

    /// <summary>Mends what a damaged file holds and can spare, keeping a copy of it and the rest of the record.</summary>
    private void RepairLoadedRecord()
    {
        var faults = LeaderboardFileRepair.Find(Record);
        if (faults.Count == 0)
        {
            return;
        }

        _fileHandler.KeepCopyOfDamage(string.Join("; ", faults));
        var profile = ProfileManager;
        _fileHandler.Modify(profile, static (r, p) => LeaderboardFileRepair.Apply(r, p == null ? null : p.GetBotNames));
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

        // A window no later than the last leaderboard's is a week that ran: the clock has been set back. One in
        // its last second that has closed by the tick would end as it opens.
        var (windowStart, windowEnd) = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(config);
        if (windowStart <= Record.LastWindowStart || LeaderboardConfigUtils.UtcNow() > DateTimeOffset.FromUnixTimeSeconds(windowEnd))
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
        var instance = new WeeklyBotLeaderboardInstanceDataObject(_fileHandler, config, botNames, _lbConfig);
        _fileHandler.Modify(instance, static (r, i) =>
        {
            r.CurrentLb = i;
            r.LastWindowStart = i.WindowStart;
        });
        _currentLb = new WeeklyBotLeaderboard(instance);
        _stateMachine?.FireEvent(TriggersEnum.Start);
    }

    /// <summary>
    /// Keeps one refresh event running while the leaderboard is unlocked, with a leaderboard or without: a week
    /// that ends, and the next one that opens, are seen within one period while the game stays open.
    /// </summary>
    private void SetupEventsForCurrentLeaderboard()
    {
        var period = Math.Max(1, _currentLb?.SecondsPerPeriod ?? ShortestRefreshInterval());
        if (_weeklyBotLeaderboardRefreshScoresPeriodicEvent is { } running)
        {
            if (running.SecondsPerPeriod == period)
            {
                return;
            }

            TimeManager?.DetachTimedEvent(running);
            running.Dispose();
        }

        var refresh = new WeeklyBotLeaderboardRefreshScoresPeriodicEvent(0, period, this);
        _weeklyBotLeaderboardRefreshScoresPeriodicEvent = refresh;
        refresh.OnPeriod();
        TimeManager?.AttachTimedEvent(refresh);
    }

    private long ShortestRefreshInterval()
    {
        var shortest = long.MaxValue;
        foreach (var config in _lbConfig?.config ?? [])
        {
            shortest = Math.Min(shortest, config.BotScoreRefreshIntervalInSeconds);
        }

        return shortest == long.MaxValue ? 1 : shortest;
    }

    private void CleanupCurrentLeaderboard()
    {
        if (_currentLb == null || !_currentLb.HasLeaderboardEnded())
        {
            return;
        }

        var playerName = PlayerName;
        var ranked = RankCurrentField(playerName, out var playerPlace);
        var rewards = _currentLb.GetRewards();
        var week = _currentLb.Data.WindowStart;
        var pending = new List<WblPendingRewardsDataObject>(4);
        for (var place = 0; place < 3 && place < ranked.Count; place++)
        {
            pending.Add(new WblPendingRewardsDataObject(ranked[place], rewards, place + 1) { IsPlayer = place == playerPlace, WindowStart = week });
        }

        if (playerPlace >= 3)
        {
            pending.Add(new WblPendingRewardsDataObject(ranked[playerPlace], null, playerPlace + 1) { IsPlayer = true, WindowStart = week });
        }

        // Results of an earlier week that were never shown give way to these, but their reward stays owed.
        var unshown = Record.PendingRewards;
        var unpaid = FindPlayerReward(unshown, playerName);
        _fileHandler.Modify(pending, static (r, p) =>
        {
            r.PendingRewards = p;
            r.CurrentLb = null;
        });
        _currentLb.Dispose();
        _currentLb = null;
        if (unpaid != null)
        {
            var payout = Owe(PayoutKey(unshown!), unpaid.rewardConfig!.rewards);
            if (_inventory != null && _itemForKey != null)
            {
                Pay(payout, _inventory, _itemForKey);
            }
        }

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
