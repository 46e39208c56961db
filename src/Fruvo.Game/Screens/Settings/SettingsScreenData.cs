namespace Fruvo.Game.Screens.Settings;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Board;
using Fruvo.Game.Screens.GameBoard;

/// <summary>The board screen that opened the settings, so replay can restart its game.</summary>
public sealed class SettingsScreenData : KivScreenData
{
    public GameBoardScreen? GameBoardScreenInstance { get; init; }
}
