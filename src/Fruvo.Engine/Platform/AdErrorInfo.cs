namespace Fruvo.Engine.Platform;

/// <summary>Why the ad-mediation SDK could not load or display an ad.</summary>
public sealed record AdErrorInfo(int Code, string Message);
