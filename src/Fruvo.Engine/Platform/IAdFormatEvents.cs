namespace Fruvo.Engine.Platform;

/// <summary>The events of one full-screen ad format; each carries the ad unit id first.</summary>
public interface IAdFormatEvents
{
    event Action<string, AdInfo>? Hidden;

    event Action<string, AdInfo>? Loaded;

    event Action<string, AdInfo>? Clicked;

    event Action<string, AdInfo>? Displayed;

    event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;

    event Action<string, AdErrorInfo>? LoadFailed;

    event Action<string, AdInfo>? RevenuePaid;
}
