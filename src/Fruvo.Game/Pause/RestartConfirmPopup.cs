namespace Fruvo.Game.Pause;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Board;

/// <summary>Asks before a round is thrown away. The back key, like "Cancel", keeps the round.</summary>
public sealed class RestartConfirmPopup : BoardPopup
{
    public const string Title = "Start a new round?";
    public const string Warning = "This round's score will be lost.";

    /// <summary>The question as one sentence: the title over the warning.</summary>
    public const string Question = Title + " " + Warning;

    private Action? _confirmed;

    public void OnConfirmClicked()
    {
        var confirmed = _confirmed;
        _confirmed = null;
        Close();
        confirmed?.Invoke();
    }

    public void OnCancelClicked() => Close();

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        _confirmed = (kivScreenData as RestartConfirmPopupData)?.Confirmed;
        base.Initialize(kivScreenData);
    }
}
