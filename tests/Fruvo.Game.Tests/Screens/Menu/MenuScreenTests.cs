/*
 * Opens the menu in a headless game and checks its tap and its moving decoration. Both tests
 * advance by counted frames: the first gives the screen change time to happen, the second compares
 * a slide's position with the easing curve at a known moment.
 */
namespace Fruvo.Game.Tests.Screens.Menu;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Input;
using Fruvo.Engine.Tweening;
using Fruvo.Engine.UI;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Screens.Menu;
using Fruvo.Game.Tests.Support;

public class MenuScreenTests
{
    [Fact]
    public void A_tap_anywhere_on_the_menu_opens_a_fresh_board()
    {
        using var host = GameBoot.Start();
        var menu = ScreenManager.OpenScreen<MenuScreen>(null)!;
        host.RunFrames(2);
        Assert.True(ScreenManager.IsTopScreenOfType(typeof(MenuScreen)));
        Assert.Equal("NotchCanvas", menu.Transform.Parent!.SceneObject.Tag);

        host.Touch(TouchPhase.Began, new Vector2(100f, 1700f));
        host.Touch(TouchPhase.Ended, new Vector2(100f, 1700f));
        host.RunFrames(2);
        Assert.True(ScreenManager.IsTopScreenOfType(typeof(GameBoardScreen)));
        // The menu must be destroyed when the board opens, not just covered by it.
        Assert.False(menu.IsAlive);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_parade_slides_from_x_to_minus_x_with_the_default_easing_and_starts_again()
    {
        using var host = GameBoot.Start();
        var menu = ScreenManager.OpenScreen<MenuScreen>(null)!;
        var deco = menu.SceneObject.GetComponentInChildren<FruvoScreenDeco>()!;
        var rect = deco.startX!;
        var x = rect.AnchoredPosition.X;
        host.RunFrames(1);
        // A slide covers twice x, from x to -x. With x = 500 and a speed of 100 that is 500 * 2 *
        // 10 / 100 = 100 seconds.
        Assert.Equal(MathF.Abs(x * 2f * 10f / deco.speed), deco.Duration, 3);

        // Frames of 1/60 s: run to the middle of a slide, then to just past its end.
        var half = (int)Math.Round(deco.Duration * 30f);
        // One frame has run already, so this makes half frames in all: a slide of 4 seconds gives
        // half = 120, and 119 more are run.
        host.RunFrames(half - 1);
        // Halfway in time OutQuad has covered 0.75 of the way, so with x = 400 the position is
        // about 400 - 600 = -200.
        var expected = x + (-2f * x * Easing.Evaluate(Ease.OutQuad, half / 60f / deco.Duration));
        Assert.Equal(expected, rect.AnchoredPosition.X, 0);
        Assert.True(rect.AnchoredPosition.X < 0f);

        host.RunFrames(half + 2);
        Assert.True(rect.AnchoredPosition.X > x * 0.9f, $"{rect.AnchoredPosition.X} should be back near {x}");
    }
}
