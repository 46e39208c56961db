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

    /// <summary>What a tap on the locked button says.</summary>
    public const string LockedHintText = "Finish one round to unlock\nthe weekly leaderboard";

    /// <summary>How long the locked button's hint stays up.</summary>
    public const float LockedHintSeconds = 3f;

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
    public SceneObject? lockedHint;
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

        // Results and rewards that wait keep the badge up until they have been shown.
        var waiting = _lbManager?.GetPendingRewards() is { Count: > 0 };
        jewelNotif?.SetActive(unlocked && (waiting || _jewelFileHandler?.IsJewelNotifActive == true));
    }

    public void OnInteract()
    {
        _jewelFileHandler?.SetJewelNotifInActive();
        jewelNotif?.SetActive(false);
        if (IsUnlocked())
        {
            HideLockedHint();
            ScreenManager.OpenPopup<LeaderboardScreen>(null, false);
            return;
        }

        lockedHint?.SetActive(true);
        CancelInvoke(nameof(HideLockedHint));
        Invoke(nameof(HideLockedHint), LockedHintSeconds);
    }

    public void HideLockedHint() => lockedHint?.SetActive(false);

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

    // Every five seconds during play: the rank is the manager's own, and the text is only rebuilt when it moves.
    private void ShowRank()
    {
        if (pointsText == null || _lbManager == null)
        {
            return;
        }

        var rank = _lbManager.GetPlayerRank();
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
}
