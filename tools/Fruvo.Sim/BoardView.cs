namespace Fruvo.Sim;

using System.Numerics;

/// <summary>What a policy sees before a drop: the kind in hand, the next one and every fruit on the board.</summary>
public sealed class BoardView
{
    public int InHand { get; set; }

    public int Next { get; set; }

    /// <summary>Kind and centre of every fruit on the board, in the board's order.</summary>
    public List<(int Kind, Vector2 Position)> Fruits { get; } = [];
}
