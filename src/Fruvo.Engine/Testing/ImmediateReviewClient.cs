/*
 * Both review steps return already completed, successful tasks, so an awaiting caller carries on
 * synchronously, and the counters show how far it got.
 */
namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>Grants the request and finishes the flow at once; counts both.</summary>
public sealed class ImmediateReviewClient : IReviewClient
{
    public int Requests { get; private set; }

    public int Launches { get; private set; }

    public Task<ReviewFlowRequest> RequestReviewFlowAsync()
    {
        Requests++;
        return Task.FromResult(ReviewFlowRequest.Success(new ReviewInfo("test")));
    }

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo reviewInfo)
    {
        // Not tied to an earlier request: a launch alone leaves Requests at 0.
        Launches++;
        return Task.FromResult(ReviewErrorCode.NoError);
    }
}
