namespace Fruvo.Game.Popups;

using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Game.DailyGift;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Progress;

/// <summary>
/// The game's popup rules. At game over: the review popup from the second finished game on, at most once in 30
/// days; else the leaderboard-unlock popup, once in the game's life, when the leaderboard is no longer locked.
/// At launch, one at a time in this order: what a finished week pays first (its results go in as the first row),
/// then the daily gift. The order is the list's and nowhere else.
/// </summary>
public sealed class FruvoCommonPopupConfigData : CommonPopupConfigData
{
    private Dictionary<PopupLocation, List<(Type PopupScreen, PopupConfigData Config)>>? _popupConfig;
    private PlayerProgressManager? _playerProgressManager;
    private WeeklyBotLeaderboardManager? _weeklyBotLeaderboardManager;

    public PlayerProgressManager? PlayerProgressManager =>
        _playerProgressManager ??= DependencyProvider.TryGetInstance<PlayerProgressManager>();

    public DailyGiftGrant? DailyGiftGrant => DependencyProvider.TryGetInstance<DailyGiftGrant>();

    public WeeklyBotLeaderboardManager? WeeklyBotLeaderboardManager =>
        _weeklyBotLeaderboardManager ??= DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>();

    public override Dictionary<PopupLocation, List<(Type PopupScreen, PopupConfigData Config)>> GetPopupsConfig()
    {
        if (_popupConfig != null)
        {
            return _popupConfig;
        }

        var gameOver = new List<(Type PopupScreen, PopupConfigData Config)>
        {
            (typeof(InAppReviewPopup), new PopupConfigData
            {
                Requirements = InAppReviewRequirements,
                MaxLifetimeViews = -1,
                Cooldown = CommonConstants.SECONDS_IN_DAY * 30,
            }),
            (typeof(LeaderboardUnlockPopup), new PopupConfigData
            {
                Requirements = LeaderboardUnlockRequirements,
                MaxLifetimeViews = 1,
                Cooldown = 0,
            }),
        };
        var launch = new List<(Type PopupScreen, PopupConfigData Config)>
        {
            // Shown until collected, and collecting starts the next day's wait: no limit or cooldown of its own.
            (typeof(DailyGiftPopup), new PopupConfigData
            {
                Requirements = DailyGiftRequirements,
                MaxLifetimeViews = -1,
                Cooldown = 0,
            }),
        };
        _popupConfig = new()
        {
            [FruvoPopupLocations.GameOverTrigger] = gameOver,
            [FruvoPopupLocations.Launch] = launch,
        };
        return _popupConfig;
    }

    /// <summary>A gift is due, and no grant of an earlier launch is left to settle.</summary>
    public bool DailyGiftRequirements() => DailyGiftGrant is { } grant && grant.CanOffer();

    public bool InAppReviewRequirements() => PlayerProgressManager is { } progress && progress.LifetimeGameCompletes > 1;

    /// <summary>A manager without a state yet counts as unlocked.</summary>
    public bool LeaderboardUnlockRequirements() =>
        WeeklyBotLeaderboardManager is { } leaderboard && leaderboard.CurrentState != StatesEnum.Locked;
}
