namespace Fruvo.Game.Screens.Menu;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Screens.GameBoard;

/// <summary>The title screen: a tap anywhere starts the board.</summary>
public sealed class MenuScreen : KivScreen
{
    public override bool AffectedByNotch => true;

    public void OnClickAnywhere() => ScreenManager.OpenScreen<GameBoardScreen>(null);
}
