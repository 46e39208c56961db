namespace Fruvo.Sim;

/// <summary>
/// Drops over the highest fruit of the kind in hand, where the new one lands on it and merges; with none on the
/// board, over the lowest point of the pile's top, so the pile stays level, with a little scatter.
/// </summary>
public sealed class GreedyPolicy(Random random) : IDropPolicy
{
    private const int Columns = 9;
    private readonly float[] _tops = new float[Columns];

    public float Aim(BoardView board)
    {
        var best = -1;
        for (var i = 0; i < board.Fruits.Count; i++)
        {
            if (board.Fruits[i].Kind == board.InHand && (best < 0 || board.Fruits[i].Position.Y > board.Fruits[best].Position.Y))
            {
                best = i;
            }
        }

        if (best >= 0)
        {
            return board.Fruits[best].Position.X;
        }

        // The top of the pile in columns across the box; drop into the lowest one.
        Array.Fill(_tops, float.MinValue);
        foreach (var (_, position) in board.Fruits)
        {
            var column = ColumnOf(position.X);
            _tops[column] = MathF.Max(_tops[column], position.Y);
        }

        var lowest = 0;
        for (var c = 1; c < Columns; c++)
        {
            if (_tops[c] < _tops[lowest])
            {
                lowest = c;
            }
        }

        var width = (2f * RandomPolicy.HalfWidth) / Columns;
        return -RandomPolicy.HalfWidth + ((lowest + 0.5f) * width) + ((random.NextSingle() - 0.5f) * width * 0.5f);
    }

    private static int ColumnOf(float x)
    {
        var t = (x + RandomPolicy.HalfWidth) / (2f * RandomPolicy.HalfWidth);
        return Math.Clamp((int)(t * Columns), 0, Columns - 1);
    }
}
