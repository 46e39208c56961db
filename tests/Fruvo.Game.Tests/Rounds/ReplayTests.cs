namespace Fruvo.Game.Tests.Rounds;

using Fruvo.Game.Tests.Board;

public class ReplayTests
{
    [Fact]
    public void A_scripted_round_replays_to_the_same_score_and_board()
    {
        using var board = BoardFixture.Start();
        var record = RoundPlay.PlayToGameOver(board);

        using var replay = RoundPlay.Replay(record);

        Assert.True(replay.Matches, $"recorded {record.Score} at step {record.Steps} ({record.Hash}); replayed {replay.Board.ScoreModel.ScoreValue} at step {replay.Board.StepCount} ({replay.Board.GameOverHash})");
    }
}
