namespace Fruvo.Desktop.Platform;

using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Threading;

/// <summary>
/// A desktop build has no store to rate in: the flow is granted and "shown" for a moment, so the game's own thank-you
/// panel stays up long enough to read, then it ends without an error.
/// </summary>
public sealed class DesktopReviewClient : IReviewClient
{
    private const double ShownSeconds = 2.2;

    public Task<ReviewFlowRequest> RequestReviewFlowAsync() =>
        Task.FromResult(ReviewFlowRequest.Success(new ReviewInfo("desktop")));

    public async Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo reviewInfo)
    {
        Log.Info("Review prompt: no store on the desktop; the thank-you panel stands in for it");
        await Wait.Seconds(ShownSeconds);
        return ReviewErrorCode.NoError;
    }
}
