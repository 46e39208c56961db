/*
 * Checks how the score view follows a FruvoScoreModel: SetTo shows at once, IncrementBy is counted
 * up to over later frames. Tests take the board's own view, unbind it from the board's model and
 * initialize it with a fresh one, so that only their calls move it. They then interrupt a count by
 * a reset, a set or an unbind and run on for a second to see that nothing left over writes to the
 * view.
 */
namespace Fruvo.Game.Tests.Progress;

using Fruvo.Game.Board;
using Fruvo.Game.Tests.Board;

public class ScoreViewTests
{
    [Fact]
    public void A_reset_in_the_middle_of_a_count_up_stops_it_and_leaves_the_view_empty_at_zero()
    {
        using var board = BoardFixture.Start();
        var view = board.Screen.scoreViewModel!;
        var model = new FruvoScoreModel();
        view.Unbind();
        view.Initialize(model);
        model.SetTo(100);
        model.IncrementBy(40);
        board.Host.RunFrames(3);
        // After three frames the view must be strictly between 100 and 140, which proves that the
        // reset below lands in the middle of a count.
        Assert.NotEqual("100", view.scoreText!.Text);
        Assert.NotEqual("140", view.scoreText.Text);

        view.Reset();
        Assert.Equal((string.Empty, 0L), (view.scoreText.Text, view.CurrentValue));
        // A count that had survived the reset would fill the text again within this second.
        board.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(string.Empty, view.scoreText.Text);

        // The next count starts from zero, not from where the reset one stood.
        model.IncrementBy(5);
        board.Host.RunFor(TimeSpan.FromSeconds(1));
        // Resetting the view leaves the model alone: it still holds 140, so adding 5 ends at 145.
        Assert.Equal(("145", 145L), (view.scoreText.Text, view.CurrentValue));
    }

    [Fact]
    public void An_unbound_view_hears_neither_a_set_nor_a_rise_and_binding_again_brings_both_back()
    {
        using var board = BoardFixture.Start();
        var view = board.Screen.scoreViewModel!;
        var model = new FruvoScoreModel();
        view.Unbind();
        view.Initialize(model);
        model.SetTo(7);
        Assert.Equal("7", view.scoreText!.Text);

        view.Unbind();
        // The model moves on to 12 unheard, and the view keeps its 7.
        model.SetTo(9);
        model.IncrementBy(3);
        board.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(("7", 7L), (view.scoreText.Text, view.CurrentValue));

        // Bind takes up the same model again, so both kinds of change must come through: 20 at
        // once, then 21 after a count.
        view.Bind();
        model.SetTo(20);
        Assert.Equal("20", view.scoreText.Text);
        model.IncrementBy(1);
        board.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(("21", 21L), (view.scoreText.Text, view.CurrentValue));
    }

    [Fact]
    public void A_score_set_in_the_middle_of_a_count_up_stands_and_the_count_does_not_overwrite_it()
    {
        using var board = BoardFixture.Start();
        var view = board.Screen.scoreViewModel!;
        var model = new FruvoScoreModel();
        view.Unbind();
        view.Initialize(model);
        model.IncrementBy(300);
        board.Host.RunFrames(3);
        // Set below the running count's target of 300, so a count that went on would visibly
        // overwrite the 12.
        model.SetTo(12);
        board.Host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(("12", 12L), (view.scoreText!.Text, view.CurrentValue));
    }
}
