namespace Fruvo.Common.Ads;

using Fruvo.Engine.Platform;
using Newtonsoft.Json;

/// <summary>The ad configuration ("AdsScriptableObject"); an empty ad unit id switches its format off.</summary>
public sealed class AdsConfigAsset
{
    public const string AssetKey = "AdsScriptableObject";

    /// <summary>When false the SDK is never initialised and every show, hide and readiness call does nothing.</summary>
    [JsonProperty("ShouldEnableAds")]
    public bool ShouldEnableAds;

    [JsonProperty("SdkKey")]
    public string SdkKey = string.Empty;

    [JsonProperty("InterstitialKey")]
    public string InterstitialKey = string.Empty;

    [JsonProperty("RewardedInterstitialKey")]
    public string RewardedInterstitialKey = string.Empty;

    [JsonProperty("RewardedAdsKey")]
    public string RewardedAdsKey = string.Empty;

    [JsonProperty("BannersKey")]
    public string BannersKey = string.Empty;

    [JsonProperty("BannerPosition")]
    public AdViewPosition BannerPosition = AdViewPosition.BottomCenter;

    [JsonProperty("MRECKey")]
    public string MRECKey = string.Empty;

    [JsonProperty("MRECAdViewPosition")]
    public AdViewPosition MRECAdViewPosition = AdViewPosition.Centered;

    [JsonProperty("AppOpenKey")]
    public string AppOpenKey = string.Empty;

    /// <summary>Kept for native ads; nothing shows them yet.</summary>
    [JsonProperty("NativeAdsKey")]
    public string NativeAdsKey = string.Empty;
}
