namespace Fruvo.Game.Leaderboard;

using System.Globalization;
using System.Text;
using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.Inventory;
using Fruvo.Common.Profile;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Presentation;
using Fruvo.Game.Progress;
using Bus = Fruvo.Common.SignalBus.SignalBus;

/// <summary>
/// The week's leaderboard: the player's neighbourhood with the time left, or the countdown to the next week,
/// and the final ranking of the last week, whose reward it grants.
/// </summary>
public sealed class LeaderboardScreen : BoardPopup
{
    /// <summary>The time left reads as days, hours and minutes (see <see cref="FormatTimeLeft"/>).</summary>
    public const string CurrentTimerFormat = "Time Left: {0}";
    public const string NextTimerFormat = "New Leaderboard Starts in: \n <b>{0:dd\\:hh\\:mm\\:ss}</b>";
    public const float SoundVolume = 0.5f;
    public const double SecondSoundDelaySeconds = 0.25;

    /// <summary>The most rows last week's results show: the top three and the player.</summary>
    public const int MaxPendingRows = 4;

    private static readonly CompositeFormat TimeLeftFormat = CompositeFormat.Parse(CurrentTimerFormat);

    private WeeklyBotLeaderboardManager? _manager;
    private long _shownCurrentSeconds = long.MinValue;
    private long _shownNextSeconds = long.MinValue;

#pragma warning disable IDE1006 // template references and state keep their established names
    public VerticalLayoutGroup? layoutRebuild;
    public SceneObject? currentSection;
    public UiText? currentTimerText;
    public Transform? currentPanelContainer;
    public SceneObject? nextSection;
    public UiText? nextTimerText;
    public SceneObject? pendingRewardsSection;
    public Transform? pendingRewardsPanelContainer;
    public SceneObject? confetti;
    public ComponentTemplate<LbPlayerPanel>? playerPanel;
    public bool currentTimerTicking;
    public bool nextTimerTicking;
    public DateTime nextStartTime;
    public DateTime currentEndTime;
#pragma warning restore IDE1006

    /// <summary>Called after the rows are in place, so the template can fit its panel to them.</summary>
    public Action<LeaderboardScreen>? Fit { get; set; }

    /// <summary>
    /// The ranks shown around the player's rank <paramref name="playerPosition"/> (−1 when the player has none);
    /// ranks the field does not have give no row.
    /// </summary>
    public static int[] PositionsToShow(int playerPosition) => playerPosition switch
    {
        < 4 => [1, 2, 3, 4],
        4 => [1, 3, 4, 5],
        10 => [7, 8, 9, 10],
        _ => [playerPosition - 2, playerPosition - 1, playerPosition, playerPosition + 1],
    };

    /// <summary>The rows of the ranked field <paramref name="ranked"/> to show, in rank order, around the player's row.</summary>
    public static List<WblPanelData> PanelsToShow(List<WblPanelData> ranked)
    {
        var playerPosition = ranked.Find(static p => p.IsCurrentPlayer)?.Position ?? -1;
        var shown = PositionsToShow(playerPosition);
        var rows = new List<WblPanelData>(shown.Length);
        foreach (var panel in ranked)
        {
            if (Array.IndexOf(shown, panel.Position) >= 0)
            {
                rows.Add(panel);
            }
        }

        return rows;
    }

    /// <summary>A countdown as the screen shows it; a time already past shows as zero.</summary>
    public static string FormatCountdown(string format, TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, format, remaining < TimeSpan.Zero ? TimeSpan.Zero : remaining);

    /// <summary>
    /// The time left as a player reads it: "1d 21h 05m", "3h 07m", and seconds only in the last hour ("12m 09s");
    /// a time already past shows as "0m 00s".
    /// </summary>
    public static string FormatTimeLeft(TimeSpan remaining)
    {
        var left = remaining < TimeSpan.Zero ? TimeSpan.Zero : remaining;
        var text = left.Days > 0 ? FormattableString.Invariant($"{left.Days}d {left.Hours}h {left.Minutes:00}m")
            : left.Hours > 0 ? FormattableString.Invariant($"{left.Hours}h {left.Minutes:00}m")
            : FormattableString.Invariant($"{left.Minutes}m {left.Seconds:00}s");
        return string.Format(CultureInfo.InvariantCulture, TimeLeftFormat, text);
    }

    /// <summary>
    /// The lines of last week's results to show, at most <see cref="MaxPendingRows"/>: the first three, and the
    /// player's own line when it is not among them. Lines without an entry are left out.
    /// </summary>
    public static List<WblPendingRewardsDataObject> PendingRowsToShow(List<WblPendingRewardsDataObject> pending, string? playerName)
    {
        ArgumentNullException.ThrowIfNull(pending);
        var rows = new List<WblPendingRewardsDataObject>(MaxPendingRows);
        WblPendingRewardsDataObject? player = null;
        foreach (var line in pending)
        {
            if (line?.PlayerProfileData == null)
            {
                continue;
            }

            var isPlayer = line.IsPlayersLine(playerName);
            if (rows.Count < MaxPendingRows - 1)
            {
                rows.Add(line);
                if (isPlayer)
                {
                    player = line;
                }
            }
            else if (player == null && isPlayer)
            {
                player = line;
                rows.Add(line);
                break;
            }
        }

        return rows;
    }

    public void OnCloseButtonClicked() => Close();

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        _manager = DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>();
        base.Initialize(kivScreenData);
        layoutRebuild?.RebuildImmediate();
    }

    protected override void PostShow()
    {
        if (_manager?.CurrentState is not { } state || state == StatesEnum.Locked)
        {
            Close();
            return;
        }

        // What is shown is what holds now: a week that has just ended shows its results, a week that has just
        // opened its field, without waiting for the next periodic refresh.
        _manager.RefreshLeaderboardState();

        if (_manager.EndTime > LeaderboardConfigUtils.LocalNow())
        {
            nextSection?.SetActive(false);
            SetupCurrentSection();
        }
        else
        {
            currentSection?.SetActive(false);
            SetupNextSection();
        }

        var pending = _manager.GetPendingRewards();
        if (pending is not { Count: > 0 })
        {
            pendingRewardsSection?.SetActive(false);
            Relayout();
            return;
        }

        SetupPendingRewards(pending);
        Relayout();
        CheckAndGrantPlayerReward(pending);
    }

    protected override void OnFrame()
    {
        if (currentTimerTicking)
        {
            var remaining = currentEndTime - LeaderboardConfigUtils.LocalNow();
            ShowCountdown(currentTimerText, null, remaining, ref _shownCurrentSeconds);
            if (remaining <= TimeSpan.Zero)
            {
                currentTimerTicking = false;
                Close();
                return;
            }
        }

        if (nextTimerTicking)
        {
            var remaining = nextStartTime - LeaderboardConfigUtils.LocalNow();
            ShowCountdown(nextTimerText, NextTimerFormat, remaining, ref _shownNextSeconds);
            if (remaining <= TimeSpan.Zero)
            {
                nextTimerTicking = false;
                Close();
            }
        }
    }

    // The text changes at most once a second, so it is formatted at most once a second; no format is the time left.
    private static void ShowCountdown(UiText? text, string? format, TimeSpan remaining, ref long shownSeconds)
    {
        var seconds = remaining <= TimeSpan.Zero ? 0 : (long)Math.Floor(remaining.TotalSeconds);
        if (text == null || seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        var left = TimeSpan.FromSeconds(seconds);
        var shown = format == null ? FormatTimeLeft(left) : FormatCountdown(format, left);
        if (!string.Equals(shown, text.Text, StringComparison.Ordinal))
        {
            text.Text = shown;
        }
    }

    private void SetupCurrentSection()
    {
        currentSection?.SetActive(true);
        currentEndTime = _manager!.EndTime;
        currentTimerTicking = true;
        foreach (var panel in PanelsToShow(_manager.GetCurrentPlayerPanels()))
        {
            AddRow(currentPanelContainer)?.Setup(panel);
        }

        ShowCountdown(currentTimerText, null, currentEndTime - LeaderboardConfigUtils.LocalNow(), ref _shownCurrentSeconds);
    }

    private void SetupNextSection()
    {
        nextSection?.SetActive(true);
        nextTimerTicking = true;
        nextStartTime = _manager!.GetNextLeaderboardStart();
        ShowCountdown(nextTimerText, NextTimerFormat, nextStartTime - LeaderboardConfigUtils.LocalNow(), ref _shownNextSeconds);
    }

    private void SetupPendingRewards(List<WblPendingRewardsDataObject> pending)
    {
        pendingRewardsSection?.SetActive(true);
        var playerName = DependencyProvider.TryGetInstance<PlayerProfileManager>()?.GetPlayerName();
        foreach (var line in PendingRowsToShow(pending, playerName))
        {
            AddRow(pendingRewardsPanelContainer ?? pendingRewardsSection?.Transform)?.Setup(line);
        }

        // The manager lets go of its list at once; this screen keeps working on the one it holds.
        DependencyProvider.TryGetInstance<Bus>()?.Fire(default(WeeklyBotLeaderboardPendingRewardsGrantedSignal));
    }

    // The manager owes the reward in its file before the coins go in, so a save cut short never pays twice.
    private void CheckAndGrantPlayerReward(List<WblPendingRewardsDataObject> pending)
    {
        var inventory = DependencyProvider.TryGetInstance<InventoryManager>();
        if (_manager!.PayPlayerReward(pending, inventory, FruvoMergeInventory.GetGameInventory))
        {
            ConfettiRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);
        }
    }

    private async Task ConfettiRoutine()
    {
        confetti?.SetActive(true);
        var audio = DependencyProvider.TryGetInstance<AudioController>();
        if (audio == null)
        {
            return;
        }

        audio.PlaySound(AudioConstants.Confetti, SoundVolume);
        await Wait.Seconds(SecondSoundDelaySeconds);
        audio.PlaySound(AudioConstants.LbUnlocked, SoundVolume);
    }

    private LbPlayerPanel? AddRow(Transform? container) =>
        container == null || playerPanel == null ? null : playerPanel.Instantiate(container);

    private void Relayout()
    {
        Fit?.Invoke(this);
        layoutRebuild?.RebuildImmediate();
    }
}
