namespace Fruvo.Game.Screens.GameOver;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Rendering;

/// <summary>What the game-over popup shows; the popup owns the picture from then on.</summary>
public sealed class GameOverScreenData : KivScreenData
{
    public Picture? ScreenShot { get; init; }

    public long Score { get; init; }

    /// <summary>The best round score, this round included.</summary>
    public long BestScore { get; init; }

    /// <summary>This round beat the best that was kept before it.</summary>
    public bool IsNewBest { get; init; }
}
