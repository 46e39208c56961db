namespace Fruvo.Game.Leaderboard;

using System.Globalization;
using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.Inventory;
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
    public const string CurrentTimerFormat = @"Time Left: {0:dd\:hh\:mm\:ss}";
    public const string NextTimerFormat = "New Leaderboard Starts in: \n <b>{0:dd\\:hh\\:mm\\:ss}</b>";
    public const float SoundVolume = 0.5f;
    public const double SecondSoundDelaySeconds = 0.25;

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
            ShowCountdown(currentTimerText, CurrentTimerFormat, remaining, ref _shownCurrentSeconds);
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

    // The text changes once a second, so it is formatted once a second.
    private static void ShowCountdown(UiText? text, string format, TimeSpan remaining, ref long shownSeconds)
    {
        var seconds = remaining <= TimeSpan.Zero ? 0 : (long)Math.Floor(remaining.TotalSeconds);
        if (text == null || seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        text.Text = FormatCountdown(format, TimeSpan.FromSeconds(seconds));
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

        ShowCountdown(currentTimerText, CurrentTimerFormat, currentEndTime - LeaderboardConfigUtils.LocalNow(), ref _shownCurrentSeconds);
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
        foreach (var line in pending)
        {
            // A line the file holds without its entry has nothing to show.
            if (line?.PlayerProfileData != null)
            {
                AddRow(pendingRewardsPanelContainer ?? pendingRewardsSection?.Transform)?.Setup(line);
            }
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
