namespace Fruvo.Game.Leaderboard;

using System.Globalization;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Bus = Fruvo.Common.SignalBus.SignalBus;
using Clock = Fruvo.Common.TimeManager.TimeManager;

/// <summary>The leaderboard's button on the board: locked until the first game over, then a badge and the player's rank.</summary>
public sealed class LeaderboardSection : Component
{
    /// <summary>What the rank pill says while no leaderboard runs.</summary>
    public const string NoLeaderboardText = "Soon";

    private WeeklyBotLeaderboardManager? _lbManager;
    private Clock? _timeManager;
    private Bus? _signalBus;
    private LbJewelNotifFileHandler? _jewelFileHandler;
    private LbSectionRefreshEvent? _lbSectionRefreshEvent;
    private bool _listening;
    private int _shownRank = -1;

#pragma warning disable IDE1006 // template references keep their established names
    public SceneObject? button;
    public SceneObject? jewelNotif;
    public SceneObject? locked;
    public SceneObject? pointsDisplay;
    public UiText? pointsText;
#pragma warning restore IDE1006

    /// <summary>The badge file; none before <see cref="Initialize"/>.</summary>
    public LbJewelNotifFileHandler? JewelFileHandler => _jewelFileHandler;

    /// <summary>Called by the board screen each time it sets up a game; the badge file is made once.</summary>
    public void Initialize()
    {
        _lbManager = DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>();
        _timeManager = DependencyProvider.TryGetInstance<Clock>();
        _jewelFileHandler ??= new LbJewelNotifFileHandler();
    }

    public void Refresh()
    {
        _lbManager ??= DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>();
        var unlocked = IsUnlocked();
        if (unlocked)
        {
            locked?.SetActive(false);
            ShowRank();
        }

        pointsDisplay?.SetActive(unlocked);
        jewelNotif?.SetActive(unlocked && _jewelFileHandler?.IsJewelNotifActive == true);
    }

    public void OnInteract()
    {
        _jewelFileHandler?.SetJewelNotifInActive();
        jewelNotif?.SetActive(false);
        if (IsUnlocked())
        {
            ScreenManager.OpenPopup<LeaderboardScreen>(null, false);
        }
    }

    /// <summary>The button shows its new look at once, behind the popups of the game over.</summary>
    public void OnLbUnlocked(WeeklyBotLeaderboardLifetimeUnlockedSignal signal)
    {
        _jewelFileHandler?.SetJewelNotifActive();
        Refresh();
    }

    protected override void OnStarted() => StartRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);

    protected override void OnDestroyed()
    {
        if (_listening)
        {
            _listening = false;
            _signalBus?.Unregister<WeeklyBotLeaderboardLifetimeUnlockedSignal>(OnLbUnlocked);
        }

        if (_lbSectionRefreshEvent != null)
        {
            _timeManager?.DetachTimedEvent(_lbSectionRefreshEvent);
            _lbSectionRefreshEvent = null;
        }

        _jewelFileHandler?.Dispose();
        base.OnDestroyed();
    }

    // Only the locked state counts: a manager without a state yet is not locked. A leaderboard that cannot run
    // (its asset failed to load) keeps the locked look rather than offer a button that opens nothing.
    private bool IsUnlocked() =>
        _lbManager?.CurrentState != StatesEnum.Locked && _lbManager?.FeatureFlags.IsConfigLoaded != false;

    private async Task StartRoutine()
    {
        if (_jewelFileHandler == null)
        {
            Initialize();
        }

        await _jewelFileHandler!.AsyncLoadDataAndRegisterHandler();
        if (!IsAlive)
        {
            return;
        }

        _signalBus = DependencyProvider.TryGetInstance<Bus>();
        if (_signalBus != null)
        {
            _signalBus.Register<WeeklyBotLeaderboardLifetimeUnlockedSignal>(OnLbUnlocked);
            _listening = true;
        }

        _lbSectionRefreshEvent = new LbSectionRefreshEvent(this, 0);
        _timeManager?.AttachTimedEvent(_lbSectionRefreshEvent);

        // Shown as it stands once the badge is known, rather than locked-looking for the first five seconds.
        Refresh();
    }

    // Every five seconds during play: the rank is counted off the manager's own score map, and the text is only
    // rebuilt when the rank moves.
    private void ShowRank()
    {
        if (pointsText == null || _lbManager == null)
        {
            return;
        }

        var rank = 0;
        if (_lbManager.EndTime != DateTime.MinValue && _lbManager.ProfileManager?.GetPlayerName() is { } playerName)
        {
            rank = RankOf(_lbManager.GetCurrentScores(), playerName);
        }

        if (rank == _shownRank)
        {
            return;
        }

        _shownRank = rank;
        if (rank <= 0)
        {
            pointsText.Text = NoLeaderboardText;
            return;
        }

        // The rank moves as the player scores past the bots: written without a string each time.
        Span<char> text = stackalloc char[12];
        text[0] = '#';
        rank.TryFormat(text[1..], out var digits, default, CultureInfo.InvariantCulture);
        pointsText.SetText(text[..(digits + 1)]);
    }

    // The ranking's rule without sorting: higher scores come first, and on equal scores whoever stands earlier in
    // the map (the bots) does.
    private static int RankOf(OrderedDictionary<string, long> scores, string playerName)
    {
        if (!scores.TryGetValue(playerName, out var own))
        {
            return 0;
        }

        var rank = 1;
        var before = true;
        foreach (var (name, score) in scores)
        {
            if (string.Equals(name, playerName, StringComparison.Ordinal))
            {
                before = false;
            }
            else if (score > own || (before && score == own))
            {
                rank++;
            }
        }

        return rank;
    }
}
