namespace Fruvo.Engine.Assets;

/// <summary>Where an asset request stands: still running, done well, or done badly.</summary>
public enum AsyncOperationStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
