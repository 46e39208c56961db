namespace Fruvo.Game.Tests.Board.Save;

using System.Text.RegularExpressions;
using Fruvo.Game.Presentation;

public class SaveTests
{
    [Fact]
    public void A_fresh_board_shows_the_second_kind_as_next()
    {
        using var board = BoardFixture.Start();
        Assert.Same(GameSprites.Fruit(2), board.Screen.nextObjectSprite!.Sprite);
        Assert.Equal("0", board.Screen.scoreViewModel!.scoreText!.Text);
    }

    [Fact]
    public void A_save_in_the_middle_of_a_merge_keeps_every_fruit_still_on_the_board()
    {
        using var board = BoardFixture.Start();
        var file = Path.Combine(board.Host.DataPath, "gbState");
        board.PlaceTouchingPair(1, -1.9f);
        board.Host.RunUntil(() => board.Manager.ScoreModel.ScoreValue > 0, TimeSpan.FromSeconds(2), "The merge");

        board.Host.Pause();
        Assert.Equal(["1", "1"], Kinds(File.ReadAllText(file)));
        board.Host.Resume();

        // The new fruit exists 0.1 s in; the old two leave about 0.35 s in.
        board.Host.RunFor(TimeSpan.FromSeconds(0.15));
        board.Host.Pause();
        Assert.Equal(["1", "1", "2"], Kinds(File.ReadAllText(file)).Order());
    }

    private static IEnumerable<string> Kinds(string json) =>
        Regex.Matches(json, "\"mg\":([0-9]+)").Select(m => m.Groups[1].Value).ToList();
}
