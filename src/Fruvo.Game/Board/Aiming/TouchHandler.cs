namespace Fruvo.Game.Board.Aiming;

using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

/// <summary>Holds the spawner and the board's touch areas for the touch detector.</summary>
public sealed class TouchHandler : Component
{
#pragma warning disable IDE1006
    public Spawner? spawner;
    public BoxRegion2D? cancelArea;
    public BoxRegion2D? totalTouchArea;
#pragma warning restore IDE1006

    public void Spawn() => spawner?.Spawn();

    public void SpawnerSetPosition(float x) => spawner?.SetPosition(x);

    public void SetTargetingEnabled(bool val) => spawner?.SetTargetingEnabled(val);
}
