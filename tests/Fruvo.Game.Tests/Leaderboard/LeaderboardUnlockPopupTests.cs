/*
 * Checks that the unlock popup ignores both taps and Escape for its first two seconds and then
 * closes on either. The tests open it directly through ScreenManager and step the host's time to
 * just before and just after that limit. The tap hint appears once the popup can be closed.
 */
namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.UI;
using Fruvo.Game.Leaderboard;

public sealed class LeaderboardUnlockPopupTests : IDisposable
{
    private readonly LeaderboardGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Taps_in_the_first_two_seconds_do_nothing_and_a_later_tap_closes_the_popup()
    {
        using var launch = _game.Launch();
        var popup = ScreenManager.OpenPopup<LeaderboardUnlockPopup>(null, true)!;
        var tapArea = popup.SceneObject.GetComponent<UiButton>()!;
        launch.Host.RunFrames(1);
        Assert.Equal(["confetti"], launch.SoundsPlayed());
        launch.Host.RunFor(TimeSpan.FromSeconds(0.3));
        Assert.Equal(["confetti", "lb_unlock"], launch.SoundsPlayed());

        tapArea.Click();
        launch.Host.RunFor(TimeSpan.FromSeconds(1.6));
        // About 1.9 seconds in (0.3 + 1.6 and a frame), still under the limit. Neither this tap
        // nor the earlier one may be remembered and close the popup later.
        tapArea.Click();
        launch.Host.RunFrames(1);
        Assert.True(popup.IsAlive);
        Assert.False(popup.tapHint!.ActiveSelf);

        // Another 0.2 seconds passes the two second mark, so the hint shows and the next tap
        // counts.
        launch.Host.RunFor(TimeSpan.FromSeconds(0.2));
        Assert.True(popup.tapHint.ActiveSelf);
        tapArea.Click();
        launch.Host.RunFrames(1);
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void Escape_is_held_to_the_same_two_seconds_as_a_tap()
    {
        using var launch = _game.Launch();
        var popup = ScreenManager.OpenPopup<LeaderboardUnlockPopup>(null, true)!;
        // 1.9 seconds is just short of the limit, and the 0.2 added below takes it past.
        launch.Host.RunFor(TimeSpan.FromSeconds(1.9));
        launch.Host.PressKey("Escape");
        launch.Host.RunFrames(1);
        Assert.True(popup.IsAlive);

        launch.Host.RunFor(TimeSpan.FromSeconds(0.2));
        launch.Host.PressKey("Escape");
        launch.Host.RunFrames(1);
        Assert.False(popup.IsAlive);
    }
}
