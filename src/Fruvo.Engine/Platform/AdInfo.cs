namespace Fruvo.Engine.Platform;

/// <summary>What the ad-mediation SDK tells about one ad with its events.</summary>
public sealed record AdInfo(string AdUnitId, string NetworkName, double Revenue);
