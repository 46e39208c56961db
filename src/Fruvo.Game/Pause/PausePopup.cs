namespace Fruvo.Game.Pause;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Board;

/// <summary>"Paused" over a still board: resume, restart (asked first) or the settings. The back key resumes.</summary>
public sealed class PausePopup : BoardPopup
{
    private PausePopupData? _data;

    public void OnResumeClicked() => Close();

    public void OnRestartClicked()
    {
        var restart = _data?.Restart;
        if (restart == null)
        {
            return;
        }

        // Asked over the pause, which stays under it: no is back to the pause, yes ends both and the round.
        ScreenManager.OpenPopup<RestartConfirmPopup>(new RestartConfirmPopupData { Confirmed = () => ConfirmedRestart(restart) }, true);
    }

    public void OnSettingsClicked() => _data?.OpenSettings?.Invoke();

    public void OnRoundsClicked() => _data?.OpenRounds?.Invoke();

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        _data = kivScreenData as PausePopupData;
        base.Initialize(kivScreenData);
    }

    private void ConfirmedRestart(Action restart)
    {
        if (IsAlive && !SceneObject.IsDestroyPending)
        {
            Close();
        }

        restart();
    }
}
