namespace Fruvo.Game.Board;

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// A short fingerprint of a board: every fruit's kind and exact position, in the order the fruits were made,
/// and the score. Two boards with the same hash are, for every purpose of play, the same board.
/// </summary>
public static class BoardHash
{
    public static string Of(FruvoManager board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var ids = new List<int>(board.FruvoObjects.Keys);
        ids.Sort();
        var text = new StringBuilder(ids.Count * 24);
        foreach (var id in ids)
        {
            var fruit = board.FruvoObjects[id];
            var p = fruit.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{fruit.MergeCount}@{p.X:R},{p.Y:R};");
        }

        text.Append(CultureInfo.InvariantCulture, $"score {board.ScoreModel.ScoreValue}");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
