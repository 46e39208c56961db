/*
 * Checks the life of the review popup against review clients that stay silent, finish at once or
 * fail. Opening the popup sends a request and schedules its own close; whichever comes first, the
 * client's answer or the timer, ends it. With puts the chosen client into the platform before the
 * board starts, and the client's counters then show how far the flow got.
 */
namespace Fruvo.Game.Tests.Popups;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Popups;
using Fruvo.Game.Tests.Board;

public class ReviewPopupTests
{
    [Fact]
    public void The_review_popup_closes_after_three_seconds_when_the_platform_never_answers()
    {
        var client = new SilentReviewClient();
        using var board = BoardFixture.Start(With(client));
        var popup = ScreenManager.OpenPopup<InAppReviewPopup>(null, true)!;
        board.Host.RunFrames(1);
        Assert.Equal(1, client.Requests);
        Assert.True(BoardPause.IsHeld);

        // Three seconds as the player counts them, not the constant read back.
        board.Host.RunFor(TimeSpan.FromSeconds(2.9));
        // 2.9 seconds must leave it open and a further 0.15 must close it, so the limit lies
        // between 2.9 and about 3.05.
        Assert.True(popup.IsAlive);
        board.Host.RunFor(TimeSpan.FromSeconds(0.15));
        Assert.False(popup.IsAlive);
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.False(BoardPause.IsHeld);
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void A_finished_review_flow_closes_the_popup_at_once_and_cancels_the_scheduled_close()
    {
        var client = new ImmediateReviewClient();
        using var board = BoardFixture.Start(With(client));
        var popup = ScreenManager.OpenPopup<InAppReviewPopup>(null, true)!;
        // The timer is set as soon as the popup opens, before any frame runs; the early close must
        // take it away again.
        Assert.True(popup.IsInvoking(nameof(popup.Close)));
        board.Host.RunFrames(2);
        Assert.Equal((1, 1), (client.Requests, client.Launches));
        Assert.False(popup.IsAlive);
        Assert.False(popup.IsInvoking(nameof(popup.Close)));
        Assert.Empty(board.Host.Errors);
    }

    [Theory]
    [InlineData(ReviewErrorCode.StoreNotAvailable, false, 0)]
    [InlineData(ReviewErrorCode.LaunchFailed, true, 1)]
    public void A_failed_request_or_launch_logs_the_error_code_by_name_and_closes(ReviewErrorCode error, bool atLaunch, int launches)
    {
        var client = new FailingReviewClient(error, atLaunch);
        using var board = BoardFixture.Start(With(client));
        var popup = ScreenManager.OpenPopup<InAppReviewPopup>(null, true)!;
        board.Host.RunFrames(2);
        Assert.False(popup.IsAlive);
        // A failed request never reaches the launch and counts 0, while a failed launch has been
        // tried and counts 1.
        Assert.Equal(launches, client.Launches);
        // One entry, holding the name of the code, such as LaunchFailed, and not its number.
        Assert.Equal([error.ToString()], board.Host.Errors);
    }

    [Fact]
    public void The_review_popup_minimises_the_popups_under_it_until_it_closes()
    {
        using var board = BoardFixture.Start(With(new SilentReviewClient()));
        board.Screen.OnSettingsButtonClicked();
        var settings = board.Screen.Popups.Single();
        ScreenManager.OpenPopup<InAppReviewPopup>(null, true);
        // The settings stay in the list while hidden, so the same popup returns once the review
        // has closed.
        Assert.False(settings.SceneObject.ActiveSelf);
        board.Host.RunFor(TimeSpan.FromSeconds(InAppReviewPopup.SelfCloseSeconds + 0.1));
        Assert.True(settings.SceneObject.ActiveSelf);
        Assert.Same(settings, board.Screen.Popups.Single());
    }

    private static HeadlessHostOptions With(IReviewClient client) =>
        new() { Configure = runtime => runtime.Platform.Set(client) };
}
