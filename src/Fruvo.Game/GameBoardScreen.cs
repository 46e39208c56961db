namespace Fruvo.Game;

using Fruvo.Common.ScreenManagement;

/// <summary>The board's screen: the round's views live on it.</summary>
public sealed class GameBoardScreen : KivScreen
{
    public override bool AffectedByNotch => true;
}
