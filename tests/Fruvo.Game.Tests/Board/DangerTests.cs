/*
 * Covers the danger timer from the first step over the limit to the end of the game. Fruits are
 * hung in place by setting GravityScale to zero, and EnteredGameBoard is set by hand where a
 * landing would otherwise be needed. StepPhysics then counts exact physics steps, because the
 * checks turn on a single step: the first one marks the fruit and each later one adds 1/60 of a
 * second.
 */
namespace Fruvo.Game.Tests.Board;

using Fruvo.Game.Board;
using Fruvo.Game.Signals;

public class DangerTests
{
    [Fact]
    public void A_fruit_that_never_touched_anything_is_never_endangered()
    {
        using var board = BoardFixture.Start();
        var fruit = board.Place(5, 0f, 7f);
        // Without gravity the fruit hangs where it was placed and touches nothing, so
        // EnteredGameBoard stays false however long it waits up there.
        fruit.body!.GravityScale = 0f;
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.False(fruit.EnteredGameBoard);
        Assert.False(fruit.Endangered);
        Assert.False(board.Manager.IsGameOver);
    }

    [Fact]
    public void Exactly_one_second_of_danger_does_not_end_the_game_and_the_next_step_does()
    {
        using var board = BoardFixture.Start();
        var overs = 0;
        board.Bus.Register<FruvoGameOverSignal>(_ => overs++);
        var fruit = board.Place(5, 0f, 6f);
        fruit.body!.GravityScale = 0f;
        fruit.EnteredGameBoard = true;

        // The first step decides the danger; each later step adds one fixed step to the timer.
        board.StepPhysics(1 + 60);
        Assert.Equal(1.0f, fruit.EndangeredSeconds, 4);
        Assert.False(board.Manager.IsGameOver);
        Assert.True(board.DangerLine.ActiveSelf);

        // The limit is strict: 60 counted steps make 1.0 and the game goes on, and the 61st goes
        // past it.
        board.StepPhysics(1);
        Assert.True(board.Manager.IsGameOver);
        Assert.Equal(1, overs);
    }

    [Fact]
    public void One_safe_step_resets_the_timer()
    {
        using var board = BoardFixture.Start();
        var fruit = board.Place(5, 0f, 6f);
        fruit.body!.GravityScale = 0f;
        fruit.EnteredGameBoard = true;
        board.StepPhysics(30);
        // Of the 30 steps 29 count, so the timer should stand near 29/60, about 0.48.
        Assert.True(fruit.EndangeredSeconds > 0.4f);

        // Moved by hand to a height that is not in danger; with gravity off it stays there for the
        // next steps.
        fruit.Transform.Position = new System.Numerics.Vector3(0f, 0f, 0f);
        board.StepPhysics(2);
        Assert.Equal(0f, fruit.EndangeredSeconds);
        Assert.False(board.DangerLine.ActiveSelf);
    }

    [Fact]
    public void Two_fruits_over_the_limit_in_one_step_end_the_game_once_and_then_stop_counting()
    {
        using var board = BoardFixture.Start();
        var overs = 0;
        board.Bus.Register<FruvoGameOverSignal>(_ => overs++);
        foreach (var x in new[] { -1f, 1f })
        {
            var fruit = board.Place(6, x, 6f);
            fruit.body!.GravityScale = 0f;
            fruit.EnteredGameBoard = true;
        }

        board.Host.RunUntil(() => board.Screen.Popups.Count > 0, TimeSpan.FromSeconds(3), "The game-over popup");
        Assert.Equal(1, overs);
        // Copied to a list now, since the values are compared again after more steps.
        var times = board.Manager.FruvoObjects.Values.Select(f => f.EndangeredSeconds).ToList();

        // The popups hold the board; with them gone the ended board steps again and still counts nothing.
        foreach (var popup in board.Screen.Popups.ToList())
        {
            popup.Close();
        }

        // StepPhysics throws while a popup holds the board, so the popups must be closed before
        // any further steps are asked for.
        board.Host.RunFrames(1);
        board.StepPhysics(20);
        Assert.Equal(times, board.Manager.FruvoObjects.Values.Select(f => f.EndangeredSeconds));
        Assert.All(board.Manager.FruvoObjects.Values, f => Assert.False(f.Endangered));
    }
    [Fact]
    public void The_limit_line_builds_up_while_fruits_are_over_it_and_clears_when_they_leave()
    {
        using var board = BoardFixture.Start();
        var limit = board.Board.SceneObject.Transform.Find("LimitLine")!.SceneObject;
        var view = board.Board.SceneObject.GetComponent<LimitLineView>()!;
        Assert.True(limit.ActiveInHierarchy);
        Assert.Equal(0f, board.Manager.DangerProgress);

        var first = board.Place(5, -1f, 6f);
        var second = board.Place(5, 1f, 6f);
        foreach (var fruit in new[] { first, second })
        {
            fruit.body!.GravityScale = 0f;
            fruit.EnteredGameBoard = true;
        }

        // Half a second in: half the line, from the fruit that has been over it longest.
        board.StepPhysics(1 + 30);
        // Leaves only the first fruit over the line. Both have counted 30 steps, and the next one
        // takes the first to 31/60, so progress must not drop when the second leaves.
        second.Transform.Position = new System.Numerics.Vector3(1f, -1f, 0f);
        board.StepPhysics(1);
        Assert.Equal(31f / 60f, board.Manager.DangerProgress, 3);
        Assert.Equal(board.Manager.DangerProgress, view.Filled);
        Assert.True(board.DangerLine.ActiveSelf);

        // The one still over it keeps it going; when it leaves too, everything clears but the faint line.
        board.StepPhysics(10);
        // Ten more steps on the same fruit: 31 + 10 = 41, so the count ran on without a restart.
        Assert.Equal(41f / 60f, board.Manager.DangerProgress, 3);
        first.Transform.Position = new System.Numerics.Vector3(-1f, -1f, 0f);
        board.StepPhysics(2);
        Assert.Equal(0f, board.Manager.DangerProgress);
        Assert.Equal(0f, view.Filled);
        Assert.False(board.DangerLine.ActiveSelf);
        // DangerLine and LimitLine are separate objects: the first goes off when the danger ends,
        // the second stays active throughout.
        Assert.True(limit.ActiveInHierarchy);
        Assert.False(board.Manager.IsGameOver);
    }
}
