/*
 * Relays one ad format's callbacks to its subscribers. A Raise method invokes the matching event
 * synchronously on the calling thread, and does nothing when nobody listens. The ad unit id that
 * handlers get first is taken from the AdInfo, so the two agree; a failed load has no AdInfo, so
 * its id is passed separately.
 */
namespace Fruvo.Engine.Platform;

/// <summary>The events of one ad format, for an SDK binding (or a fake) to raise on the main thread.</summary>
public sealed class AdFormatEvents : IRewardedAdFormatEvents
{
    public event Action<string, AdInfo>? Hidden;

    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdInfo>? Clicked;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdErrorInfo, AdInfo>? DisplayFailed;

    public event Action<string, AdErrorInfo>? LoadFailed;

    public event Action<string, AdInfo>? RevenuePaid;

    public event Action<string, AdReward, AdInfo>? RewardReceived;

    /// <summary>How many handlers listen, over all events.</summary>
    public int SubscriberCount =>
        Count(Hidden) + Count(Loaded) + Count(Clicked) + Count(Displayed) + Count(DisplayFailed) + Count(LoadFailed)
        + Count(RevenuePaid) + Count(RewardReceived);

    public void RaiseHidden(AdInfo info) => Hidden?.Invoke(info.AdUnitId, info);

    public void RaiseLoaded(AdInfo info) => Loaded?.Invoke(info.AdUnitId, info);

    public void RaiseClicked(AdInfo info) => Clicked?.Invoke(info.AdUnitId, info);

    public void RaiseDisplayed(AdInfo info) => Displayed?.Invoke(info.AdUnitId, info);

    public void RaiseDisplayFailed(AdInfo info, AdErrorInfo error) => DisplayFailed?.Invoke(info.AdUnitId, error, info);

    public void RaiseLoadFailed(string adUnitId, AdErrorInfo error) => LoadFailed?.Invoke(adUnitId, error);

    public void RaiseRevenuePaid(AdInfo info) => RevenuePaid?.Invoke(info.AdUnitId, info);

    public void RaiseRewardReceived(AdInfo info, AdReward reward) => RewardReceived?.Invoke(info.AdUnitId, reward, info);

    /// <summary>
    /// An event without handlers is null and counts 0; a handler added twice counts twice, since
    /// the invocation list holds both entries.
    /// </summary>
    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}
