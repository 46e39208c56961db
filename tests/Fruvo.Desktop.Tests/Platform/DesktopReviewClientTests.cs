/*
 * Checks that the desktop's review client grants a request at once, then keeps the launched flow
 * open for a while before it ends without error or warning.
 */
namespace Fruvo.Desktop.Tests.Platform;

using Fruvo.Desktop.Platform;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;

public class DesktopReviewClientTests
{
    [Fact]
    public async Task The_desktop_grants_the_flow_and_ends_it_without_an_error_while_the_popup_can_still_be_read()
    {
        using var host = new HeadlessHost();
        var client = new DesktopReviewClient();
        var pending = client.RequestReviewFlowAsync();
        Assert.True(pending.IsCompletedSuccessfully);
        var request = await pending;
        Assert.True(request.Succeeded);

        var launch = client.LaunchReviewFlowAsync(request.Info!);
        // Still open after 1.5 seconds and done after 2.7 in all: the flow has to end between the
        // two, as ending sooner would cut the popup short.
        host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.False(launch.IsCompleted);
        host.RunFor(TimeSpan.FromSeconds(1.2));
        Assert.True(launch.IsCompleted);
        Assert.Equal(ReviewErrorCode.NoError, await launch);
        Assert.DoesNotContain(host.Log, e => e.Level >= LogLevel.Warning);
    }
}
