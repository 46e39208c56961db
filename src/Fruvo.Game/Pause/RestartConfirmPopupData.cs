namespace Fruvo.Game.Pause;

using Fruvo.Common.ScreenManagement;

/// <summary>What a yes to the restart question does.</summary>
public sealed class RestartConfirmPopupData : KivScreenData
{
    public Action? Confirmed { get; init; }
}
