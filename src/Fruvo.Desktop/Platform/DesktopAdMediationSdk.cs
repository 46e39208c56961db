/*
 * Plays the ad SDK's side of the conversation so the code calling it gets its callbacks without
 * any ad. Load and show calls for the three full-screen formats go through Load and Show, which
 * wait a frame in Later, update the shared set of loaded ids and then raise the event on that
 * format's own object. Banner, MRec and app-open calls do nothing and report nothing.
 */
namespace Fruvo.Desktop.Platform;

using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Threading;

/// <summary>
/// An ad-mediation SDK without ads, for a desktop build that enables them: it initialises and loads at once
/// (a frame later, on the main thread), and every show fails with a display failure, so nothing is granted.
/// </summary>
public sealed class DesktopAdMediationSdk(EngineLog log) : IAdMediationSdk
{
    private const string Network = "Desktop";
    private static readonly AdErrorInfo NoAds = new(-1, "There are no ads on the desktop.");
    private readonly AdFormatEvents _interstitial = new();
    private readonly AdFormatEvents _rewardedInterstitial = new();
    private readonly AdFormatEvents _rewarded = new();
    /// <summary>
    /// Shared by the three formats and keyed by ad unit id alone; an id is in it from the frame
    /// after its load until the frame after its show.
    /// </summary>
    private readonly HashSet<string> _loaded = [];

    public event Action? SdkInitialized;

    public IAdFormatEvents InterstitialEvents => _interstitial;

    public IRewardedAdFormatEvents RewardedInterstitialEvents => _rewardedInterstitial;

    public IRewardedAdFormatEvents RewardedEvents => _rewarded;

    public void SetSdkKey(string sdkKey)
    {
    }

    public void InitializeSdk()
    {
        log.Info("Ads: the desktop shows no ads; formats load but never display.");
        // The event is read when the lambda runs, so a handler added after this call but before
        // the next frame is still told.
        _ = Later(() => SdkInitialized?.Invoke());
    }

    public void CreateBanner(string adUnitId, AdViewPosition position)
    {
    }

    public void ShowBanner(string adUnitId)
    {
    }

    public void HideBanner(string adUnitId)
    {
    }

    public void CreateMRec(string adUnitId, AdViewPosition position)
    {
    }

    public void ShowMRec(string adUnitId)
    {
    }

    public void HideMRec(string adUnitId)
    {
    }

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => _loaded.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(_interstitial, adUnitId);

    public void LoadRewardedInterstitialAd(string adUnitId) => Load(_rewardedInterstitial, adUnitId);

    public bool IsRewardedInterstitialAdReady(string adUnitId) => _loaded.Contains(adUnitId);

    public void ShowRewardedInterstitialAd(string adUnitId) => Show(_rewardedInterstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => _loaded.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(_rewarded, adUnitId);

    public void LoadAppOpenAd(string adUnitId)
    {
    }

    public void ShowAppOpenAd(string adUnitId)
    {
    }

    private static async Task Later(Action report)
    {
        await Wait.NextFrame();
        report();
    }

    // A load never fails: a failed rewarded load is requested again at once, which would never end here.
    private void Load(AdFormatEvents events, string adUnitId) => _ = Later(() =>
    {
        // Added before the event, so a handler that asks whether the ad is ready gets true.
        // Loading an id twice keeps one entry but raises the event twice.
        _loaded.Add(adUnitId);
        events.RaiseLoaded(new AdInfo(adUnitId, Network, 0));
    });

    private void Show(AdFormatEvents events, string adUnitId) => _ = Later(() =>
    {
        // Removed first, so a handler already sees the ad as not ready. An id that was never
        // loaded still gets the display failure.
        _loaded.Remove(adUnitId);
        events.RaiseDisplayFailed(new AdInfo(adUnitId, Network, 0), NoAds);
    });
}
