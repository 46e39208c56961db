namespace Fruvo.Game.Pause;

using Fruvo.Common.ScreenManagement;

/// <summary>What the pause popup's buttons do beyond resuming: the board screen that opens it says.</summary>
public sealed class PausePopupData : KivScreenData
{
    /// <summary>Starts a new round once the player has confirmed it.</summary>
    public Action? Restart { get; init; }

    /// <summary>Opens the player's rounds over the pause.</summary>
    public Action? OpenRounds { get; init; }

    /// <summary>Opens the settings over the pause.</summary>
    public Action? OpenSettings { get; init; }
}
