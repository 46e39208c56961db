namespace Fruvo.Game.Screens.GameOver;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Rendering;

/// <summary>What the game-over popup shows; the popup owns the picture from then on.</summary>
public sealed class GameOverScreenData : KivScreenData
{
    public Picture? ScreenShot { get; init; }

    public long Score { get; init; }
}
