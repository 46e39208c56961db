namespace Fruvo.Engine.Platform;

/// <summary>The answer to a review-flow request: the flow's information, or the error that stopped it.</summary>
public readonly record struct ReviewFlowRequest(ReviewInfo? Info, ReviewErrorCode Error)
{
    public bool Succeeded => Error == ReviewErrorCode.NoError && Info != null;

    public static ReviewFlowRequest Success(ReviewInfo info) => new(info, ReviewErrorCode.NoError);

    public static ReviewFlowRequest Failure(ReviewErrorCode error) => new(null, error);
}
