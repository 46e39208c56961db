namespace Fruvo.Engine.Platform;

/// <summary>The platform's in-app review prompt: a request for a review flow, then its launch.</summary>
public interface IReviewClient
{
    /// <summary>Asks the platform for a review flow; the answer holds the flow's information or an error code.</summary>
    Task<ReviewFlowRequest> RequestReviewFlowAsync();

    /// <summary>Shows the flow; answers <see cref="ReviewErrorCode.NoError"/> once the platform is done with it.</summary>
    Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo reviewInfo);
}
