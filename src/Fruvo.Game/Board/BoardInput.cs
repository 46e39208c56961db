namespace Fruvo.Game.Board;

/// <summary>
/// One thing the player did to the board, at the board step at whose start it acted: a drop at
/// <see cref="X"/> (<see cref="Helper"/> is none), or a helper with its target (the fruit's id for a pop).
/// </summary>
public readonly record struct BoardInput(int Step, BoardHelper Helper, float X, int Target)
{
    public bool IsDrop => Helper == BoardHelper.None;
}
