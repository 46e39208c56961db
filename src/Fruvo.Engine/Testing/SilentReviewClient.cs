namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>Takes the request and never answers, as a platform that hangs.</summary>
public sealed class SilentReviewClient : IReviewClient
{
    private readonly TaskCompletionSource<ReviewFlowRequest> _never = new();

    public int Requests { get; private set; }

    public Task<ReviewFlowRequest> RequestReviewFlowAsync()
    {
        Requests++;
        return _never.Task;
    }

    public Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo reviewInfo) => new TaskCompletionSource<ReviewErrorCode>().Task;
}
