namespace Fruvo.Sim;

/// <summary>Drops anywhere across the box.</summary>
public sealed class RandomPolicy(Random random) : IDropPolicy
{
    public const float HalfWidth = 1.6f;

    public float Aim(BoardView board) => ((random.NextSingle() * 2f) - 1f) * HalfWidth;
}
