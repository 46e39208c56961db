namespace Fruvo.Game.Board.Aiming;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Screens.GameBoard;

/// <summary>Holds the spawner and the flag that freezes all touch input while an overlay is open.</summary>
public sealed class TouchHandler : Component
{
    // Per engine: each starts with touch input on.
    private static readonly EngineLocal<bool> Paused = new(static () => false);

#pragma warning disable IDE1006
    public Spawner? spawner;
    public BoxRegion2D? cancelArea;
    public BoxRegion2D? totalTouchArea;
#pragma warning restore IDE1006

    /// <summary>While true, every touch is ignored.</summary>
    public static bool GamePlayPaused
    {
        get => Paused.Value;
        set => Paused.Value = value;
    }

    /// <summary>Lifts the pause once the board is on top again with no popup over it.</summary>
    public static void DoOnPopupClosed()
    {
        if (ScreenManager.IsTopScreenOfType(typeof(GameBoardScreen)) && !ScreenManager.IsPopupOpen())
        {
            GamePlayPaused = false;
        }
    }

    public void Spawn() => spawner?.Spawn();

    public void SpawnerSetPosition(float x) => spawner?.SetPosition(x);

    public void SetTargetingEnabled(bool val) => spawner?.SetTargetingEnabled(val);
}
