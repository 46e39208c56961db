namespace Fruvo.Engine.Platform;

/// <summary>Why the review prompt could not be shown; the name is what the game logs.</summary>
public enum ReviewErrorCode
{
    NoError,
    StoreNotAvailable,
    RequestFailed,
    LaunchFailed,
    Unknown,
}
