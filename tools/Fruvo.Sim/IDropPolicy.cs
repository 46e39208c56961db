namespace Fruvo.Sim;

/// <summary>Where the simulated player drops the fruit in hand.</summary>
public interface IDropPolicy
{
    /// <summary>The x of the drop, in world units; the board clamps it to the box.</summary>
    float Aim(BoardView board);
}
