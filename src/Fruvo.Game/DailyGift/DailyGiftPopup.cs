namespace Fruvo.Game.DailyGift;

using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.DailyLoginReward;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Presentation;

/// <summary>
/// The daily gift: the cycle's days with today's lit, and Collect. It has no other way out: the back key
/// collects too, so a key meant to close it never costs the gift.
/// </summary>
[PopupKey(PopupKey)]
public sealed class DailyGiftPopup : BoardPopup
{
    public const string PopupKey = "DailyGiftPopup, Runtime, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>How long the ticked day stays in view before the popup goes.</summary>
    public const float CloseDelaySeconds = 0.9f;

    private const float SoundVolume = 0.5f;

    private readonly List<DailyGiftDay> _days = [];
    private DailyGiftGrant? _grant;
    private bool _collecting;
    private int _today = -1;

#pragma warning disable IDE1006 // template references keep their established names
    public Transform? daysContainer;
    public UiButton? collectButton;
    public UiText? collectLabel;
#pragma warning restore IDE1006

    /// <summary>Places in the cycle, from 0, of the day this gift gives; -1 when none is due.</summary>
    public int TodayIndex => _today;

    public IReadOnlyList<DailyGiftDay> Days => _days;

    /// <summary>True once Collect has granted the gift.</summary>
    public bool IsCollected { get; private set; }

    public void OnCollectClicked()
    {
        if (_collecting || IsCollected)
        {
            return;
        }

        _collecting = true;
        if (collectButton != null)
        {
            collectButton.Interactable = false;
        }

        CollectRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    public override void OnBackPressed() => OnCollectClicked();

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        _grant = DependencyProvider.TryGetInstance<DailyGiftGrant>();
        var daily = DependencyProvider.TryGetInstance<DailyLoginRewardManager>();
        var cycle = daily?.DailyLoginRewards?.DayListForRewards ?? [];
        _today = daily?.GetDailyLoginRewardIndex() ?? -1;
        for (var i = 0; i < cycle.Count; i++)
        {
            if (daysContainer == null)
            {
                break;
            }

            // Days before today's in this streak were collected on earlier days.
            var day = DailyGiftPopupTemplate.Day(daysContainer, i, cycle.Count);
            day.Setup(i + 1, DailyGiftGrant.CoinsOf(cycle[i]), i == _today, i < _today);
            _days.Add(day);
        }

        base.Initialize(kivScreenData);
    }

    private async Task CollectRoutine()
    {
        var granted = _grant != null && await _grant.Collect();
        IsCollected = granted;
        if (granted)
        {
            if (_today >= 0 && _today < _days.Count)
            {
                _days[_today].ShowCollected(true);
            }

            if (collectLabel != null)
            {
                collectLabel.Text = "Collected!";
            }

            DependencyProvider.TryGetInstance<AudioController>()?.PlaySound(AudioConstants.Confetti, SoundVolume);
            await Wait.Seconds(CloseDelaySeconds);
        }

        if (IsAlive && !SceneObject.IsDestroyPending)
        {
            Close();
        }
    }
}
