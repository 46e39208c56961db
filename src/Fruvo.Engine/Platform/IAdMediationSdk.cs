namespace Fruvo.Engine.Platform;

/// <summary>The ad-mediation SDK, as far as the game uses it. Events arrive on the main thread.</summary>
public interface IAdMediationSdk
{
    /// <summary>Raised once the SDK has initialised after <see cref="InitializeSdk"/>.</summary>
    event Action? SdkInitialized;

    IAdFormatEvents InterstitialEvents { get; }

    IRewardedAdFormatEvents RewardedInterstitialEvents { get; }

    IRewardedAdFormatEvents RewardedEvents { get; }

    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void CreateBanner(string adUnitId, AdViewPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void CreateMRec(string adUnitId, AdViewPosition position);

    void ShowMRec(string adUnitId);

    void HideMRec(string adUnitId);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewardedInterstitialAd(string adUnitId);

    bool IsRewardedInterstitialAdReady(string adUnitId);

    void ShowRewardedInterstitialAd(string adUnitId);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    void LoadAppOpenAd(string adUnitId);

    void ShowAppOpenAd(string adUnitId);
}
