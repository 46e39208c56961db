namespace Fruvo.Game;

using Fruvo.Common.ScreenManagement;

/// <summary>The board screen that opened the settings, so replay can restart its game.</summary>
public sealed class SettingsScreenData : KivScreenData
{
    public GameBoardScreen? GameBoardScreenInstance { get; init; }
}
