namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>
/// An ad-mediation SDK for tests: every call is recorded as a line such as "LoadRewardedAd rw-1", readiness is
/// what the test sets, and the test raises the initialisation and every ad event itself.
/// </summary>
public sealed class RecordingAdMediationSdk : IAdMediationSdk
{
    public event Action? SdkInitialized;

    /// <summary>Every call, in order.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>The ad unit ids that answer ready.</summary>
    public HashSet<string> ReadyAdUnits { get; } = [];

    public AdFormatEvents Interstitial { get; } = new();

    public AdFormatEvents RewardedInterstitial { get; } = new();

    public AdFormatEvents Rewarded { get; } = new();

    public IAdFormatEvents InterstitialEvents => Interstitial;

    public IRewardedAdFormatEvents RewardedInterstitialEvents => RewardedInterstitial;

    public IRewardedAdFormatEvents RewardedEvents => Rewarded;

    /// <summary>Handlers listening for the end of the initialisation.</summary>
    public int InitializedSubscribers => SdkInitialized?.GetInvocationList().Length ?? 0;

    /// <summary>Reports the end of the initialisation, as the SDK does some time after it was asked.</summary>
    public void ReportInitialized() => SdkInitialized?.Invoke();

    /// <summary>The calls that name <paramref name="method"/>.</summary>
    public int CountOf(string method) => Calls.Count(c => c == method || c.StartsWith(method + " ", StringComparison.Ordinal));

    public void SetSdkKey(string sdkKey) => Calls.Add($"SetSdkKey {sdkKey}");

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    public void CreateBanner(string adUnitId, AdViewPosition position) => Calls.Add($"CreateBanner {adUnitId} {position}");

    public void ShowBanner(string adUnitId) => Calls.Add($"ShowBanner {adUnitId}");

    public void HideBanner(string adUnitId) => Calls.Add($"HideBanner {adUnitId}");

    public void CreateMRec(string adUnitId, AdViewPosition position) => Calls.Add($"CreateMRec {adUnitId} {position}");

    public void ShowMRec(string adUnitId) => Calls.Add($"ShowMRec {adUnitId}");

    public void HideMRec(string adUnitId) => Calls.Add($"HideMRec {adUnitId}");

    public void LoadInterstitial(string adUnitId) => Calls.Add($"LoadInterstitial {adUnitId}");

    public bool IsInterstitialReady(string adUnitId) => Ready("IsInterstitialReady", adUnitId);

    public void ShowInterstitial(string adUnitId) => Calls.Add($"ShowInterstitial {adUnitId}");

    public void LoadRewardedInterstitialAd(string adUnitId) => Calls.Add($"LoadRewardedInterstitialAd {adUnitId}");

    public bool IsRewardedInterstitialAdReady(string adUnitId) => Ready("IsRewardedInterstitialAdReady", adUnitId);

    public void ShowRewardedInterstitialAd(string adUnitId) => Calls.Add($"ShowRewardedInterstitialAd {adUnitId}");

    public void LoadRewardedAd(string adUnitId) => Calls.Add($"LoadRewardedAd {adUnitId}");

    public bool IsRewardedAdReady(string adUnitId) => Ready("IsRewardedAdReady", adUnitId);

    public void ShowRewardedAd(string adUnitId) => Calls.Add($"ShowRewardedAd {adUnitId}");

    public void LoadAppOpenAd(string adUnitId) => Calls.Add($"LoadAppOpenAd {adUnitId}");

    public void ShowAppOpenAd(string adUnitId) => Calls.Add($"ShowAppOpenAd {adUnitId}");

    private bool Ready(string method, string adUnitId)
    {
        Calls.Add($"{method} {adUnitId}");
        return ReadyAdUnits.Contains(adUnitId);
    }
}
