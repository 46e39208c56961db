/*
 * Checks that button edges queued with Edge come out of Feed as touch phases, one a frame, so a
 * click shorter than a frame is not lost. One test plays the click through a headless game and
 * looks at the board; the other feeds a bare TouchInput and compares the whole sequence of phases.
 * In both, the edges are reported first and Feed then runs once a frame with the button's current
 * state.
 */
namespace Fruvo.Desktop.Tests.Input;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Desktop.Input;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Input;
using Fruvo.Engine.Rendering;
using Fruvo.Game;
using Fruvo.Game.Board;
using Fruvo.Game.Screens.GameBoard;

public class PointerFeedTests
{
    [Fact]
    public void A_click_whose_press_and_release_arrive_in_one_poll_drops_one_fruit()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = FruvoGame.Configure }).Start();
        host.RunUntil(() => ScreenManager.IsTopScreenOfType(typeof(GameBoardScreen)) && DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(10), "The board");
        var feed = new PointerFeed();
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(0.4f, 2f, 0f));

        // Both edges in the same poll, the button already up when the frame looks.
        feed.Edge(true);
        feed.Edge(false);
        for (var frame = 0; frame < 4; frame++)
        {
            feed.Feed(host.Runtime.Input, screen, down: false);
            host.RunFrames(1);
        }

        // The fruit's x must match the world x that the screen point was made from, to two
        // decimals.
        var fruit = Assert.Single(DependencyProvider.TryGetInstance<FruvoManager>()!.FruvoObjects.Values);
        Assert.Equal(0.4f, fruit.Transform.Position.X, 2);
    }

    [Fact]
    public void Every_edge_becomes_one_phase_a_frame_in_order()
    {
        var input = new TouchInput();
        var feed = new PointerFeed();
        var phases = new List<TouchPhase?>();
        void Frame(bool down, Vector2 at)
        {
            // Clearing first lets a frame in which Feed adds no touch be recorded as null.
            input.ClearTouch();
            feed.Feed(input, at, down);
            phases.Add(input.TouchCount == 0 ? null : input.GetTouch(0).Phase);
        }

        // Two quick clicks in one poll, then a press that is held and dragged, then a release nobody reported.
        feed.Edge(true);
        feed.Edge(false);
        feed.Edge(true);
        feed.Edge(false);
        Frame(false, Vector2.Zero);
        Frame(false, Vector2.Zero);
        Frame(false, Vector2.Zero);
        Frame(false, Vector2.Zero);
        // Four edges took the four frames before this one; with none left and the button up, it
        // gives the null in the expected list.
        Frame(false, Vector2.Zero);
        feed.Edge(true);
        Frame(true, Vector2.Zero);
        Frame(true, Vector2.Zero);
        Frame(true, Vector2.One);
        Frame(false, Vector2.One);

        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended, null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended],
            phases);
        Assert.False(feed.Touching);
    }
}
