namespace Fruvo.Game.Tests.Board;

using System.Numerics;
using System.Security.Cryptography;
using System.Text;

public class DeterminismTests
{
    // Recorded from a run of this script. A change that moves any fruit, changes a kind or the score moves it:
    // update it only on purpose, and say why in the commit.
    public const string RecordedBoardHash = RecordedBoard;

    private const string RecordedBoard = "9CB0F738FC604119";

    [Fact]
    public void A_scripted_round_ends_on_the_recorded_board()
    {
        using var board = BoardFixture.Start();
        for (var i = 0; i < 24; i++)
        {
            board.Host.Tap(new Vector3(-1.5f + (0.37f * (i % 9)), 2f, 0f));
            board.Host.RunFor(TimeSpan.FromSeconds(0.45));
        }

        board.Host.RunFor(TimeSpan.FromSeconds(3));
        var text = new StringBuilder();
        foreach (var pair in board.Manager.FruvoObjects.OrderBy(p => p.Key))
        {
            var p = pair.Value.Transform.Position;
            text.Append(FormattableString.Invariant($"{pair.Value.MergeCount}@{p.X:R},{p.Y:R};"));
        }

        text.Append(FormattableString.Invariant($"score {board.Manager.ScoreModel.ScoreValue}"));
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];

        Assert.True(hash == RecordedBoard, $"board hash {hash}: {text}");
    }
}
