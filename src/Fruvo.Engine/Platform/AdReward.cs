namespace Fruvo.Engine.Platform;

/// <summary>The reward the ad-mediation SDK reports for a watched rewarded ad.</summary>
public sealed record AdReward(string Label, int Amount);
