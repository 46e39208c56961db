namespace Fruvo.Game.Board;

/// <summary>The helpers a player can buy. Each acts through the board manager at the start of a board step.</summary>
public enum BoardHelper
{
    None = 0,

    /// <summary>Removes one fruit, with no score.</summary>
    Pop = 1,

    /// <summary>A short sideways shake of the box that unsettles the pile.</summary>
    Shake = 2,

    /// <summary>The fruit in hand and the next fruit trade places.</summary>
    Swap = 3,
}
