namespace Fruvo.Game.Board;

using Fruvo.Engine.Scenes;

/// <summary>The root of one game's board: walls, floor, regions, spawner and touch handling.</summary>
public sealed class GameBoard : Component
{
#pragma warning disable IDE1006
    public FruvoManagerReferenceProvider? referenceProvider;
#pragma warning restore IDE1006
}
