namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>Answers with an error code: at the request, or only at the launch when <paramref name="atLaunch"/> is set.</summary>
public sealed class FailingReviewClient(ReviewErrorCode error, bool atLaunch = false) : IReviewClient
{
    public int Launches { get; private set; }

    public Task<ReviewFlowRequest> RequestReviewFlowAsync() =>
        Task.FromResult(atLaunch ? ReviewFlowRequest.Success(new ReviewInfo("test")) : ReviewFlowRequest.Failure(error));

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo reviewInfo)
    {
        Launches++;
        return Task.FromResult(error);
    }
}
