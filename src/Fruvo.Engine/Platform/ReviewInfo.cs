namespace Fruvo.Engine.Platform;

/// <summary>What the platform hands back for one review flow; opaque to the game.</summary>
public sealed record ReviewInfo(string FlowId);
