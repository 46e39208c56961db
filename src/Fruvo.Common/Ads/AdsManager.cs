namespace Fruvo.Common.Ads;

using Fruvo.Common.Utils;
using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>
/// The game's rules over the ad-mediation SDK: it initialises the SDK when the configuration enables ads,
/// preloads the configured formats, asks for the next rewarded ad at fixed events, and turns every SDK event
/// into a call of one of its callbacks. Until the SDK reports that it has initialised, every show, hide and
/// readiness call does nothing or answers false.
/// </summary>
public class AdsManager : IDisposable
{
#pragma warning disable IDE1006 // the established field names
    private string? _bannerKey;
    private string? _interstitialKey;
    private string? _appOpenKey;
    private string? _rewardedInterstitialKey;
    private string? _MRECKey;
    private string? _nativeAdKey;
    private string? _rewardedAdKey;
#pragma warning restore IDE1006
    private AdsConfigAsset? _adsConfigAsset;
    private IAdMediationSdk? _sdk;

    /// <summary>Set when the SDK has reported its initialisation; never cleared.</summary>
#pragma warning disable IDE1006
    public bool didAdsInitialized { get; private set; }
#pragma warning restore IDE1006

    /// <summary>The loaded configuration; none before <see cref="InitializeAds"/> has loaded it.</summary>
    public AdsConfigAsset? AdsConfig => _adsConfigAsset;

    /// <summary>The native-ad unit id, kept for a future format.</summary>
    public string? NativeAdKey => _nativeAdKey;

    public Action? OnInterstitialAdHiddenAction { get; set; }
    public Action? OnInterstitialAdLoadedAction { get; set; }
    public Action? OnInterstitialAdClickedAction { get; set; }
    public Action? OnInterstitialAdDisplayedAction { get; set; }
    public Action? OnInterstitialAdDisplayFailedAction { get; set; }
    public Action? OnInterstitialAdLoadFailedAction { get; set; }
    public Action? OnInterstitialAdRevenuePaidAction { get; set; }

    public Action? OnRewardedInterstitialAdHiddenAction { get; set; }
    public Action? OnRewardedInterstitialAdLoadedAction { get; set; }
    public Action? OnRewardedInterstitialAdClickedAction { get; set; }
    public Action? OnRewardedInterstitialAdDisplayedAction { get; set; }
    public Action? OnRewardedInterstitialAdDisplayFailedAction { get; set; }
    public Action? OnRewardedInterstitialAdLoadFailedAction { get; set; }
    public Action? OnRewardedInterstitialAdRevenuePaidAction { get; set; }
    public Action? OnRewardedInterstitialAdRewardGranted { get; set; }

    public Action? OnRewardedAdHiddenAction { get; set; }
    public Action? OnRewardedAdLoadedAction { get; set; }
    public Action? OnRewardedAdClickedAction { get; set; }
    public Action? OnRewardedAdDisplayedAction { get; set; }
    public Action? OnRewardedAdDisplayFailedAction { get; set; }
    public Action? OnRewardedAdLoadFailedAction { get; set; }
    public Action? OnRewardedAdRevenuePaidAction { get; set; }
    public Action? OnRewardedAdRewardGranted { get; set; }

    /// <summary>Loads the configuration and, when ads are enabled, asks the SDK to initialise.</summary>
    public async Task InitializeAds()
    {
        var provider = DependencyProvider.TryGetInstance<Provider>()
            ?? throw new InvalidOperationException("No AssetProvider is bound; ads stay off.");
        _adsConfigAsset = await provider.LoadAssetAsync<AdsConfigAsset>(AdsConfigAsset.AssetKey, LogErrorHandler.Instance)
            ?? throw new InvalidOperationException($"The {AdsConfigAsset.AssetKey} asset could not be loaded; ads stay off.");
        var config = _adsConfigAsset;
        if (!config.ShouldEnableAds)
        {
            return;
        }

        _bannerKey = config.BannersKey;
        _interstitialKey = config.InterstitialKey;
        _appOpenKey = config.AppOpenKey;
        _rewardedInterstitialKey = config.RewardedInterstitialKey;
        _MRECKey = config.MRECKey;
        _nativeAdKey = config.NativeAdsKey;
        _rewardedAdKey = config.RewardedAdsKey;

        var sdk = EngineRuntime.Current.Platform.Get<IAdMediationSdk>()
            ?? throw new InvalidOperationException("Ads are enabled but this platform has no ad-mediation SDK.");
        _sdk = sdk;
        sdk.SdkInitialized += OnSdkInitialized;
        sdk.SetSdkKey(config.SdkKey);
        sdk.InitializeSdk();
    }

    public void ShowBannerAd()
    {
        if (Initialised(_bannerKey, out var sdk, out var id))
        {
            sdk.ShowBanner(id);
        }
    }

    public void HideBannerAd()
    {
        if (Initialised(_bannerKey, out var sdk, out var id))
        {
            sdk.HideBanner(id);
        }
    }

    public void ShowMRECAd()
    {
        if (Initialised(_MRECKey, out var sdk, out var id))
        {
            sdk.ShowMRec(id);
        }
    }

    public void HideMRECAd()
    {
        if (Initialised(_MRECKey, out var sdk, out var id))
        {
            sdk.HideMRec(id);
        }
    }

    public bool IsInterstitialAdLoaded() =>
        Initialised(_interstitialKey, out var sdk, out var id) && sdk.IsInterstitialReady(id);

    public void ShowInterstitalAd()
    {
        if (Initialised(_interstitialKey, out var sdk, out var id) && sdk.IsInterstitialReady(id))
        {
            sdk.ShowInterstitial(id);
        }
    }

    /// <summary>True when a rewarded ad is ready; otherwise asks for one and answers false.</summary>
    public bool IsRewardedAdReady()
    {
        if (!Initialised(_rewardedAdKey, out var sdk, out var id))
        {
            return false;
        }

        if (sdk.IsRewardedAdReady(id))
        {
            return true;
        }

        sdk.LoadRewardedAd(id);
        return false;
    }

    /// <summary>True when a rewarded interstitial is ready; otherwise asks for one and answers false.</summary>
    public bool IsRewardedInterstitialAdReady()
    {
        if (!Initialised(_rewardedInterstitialKey, out var sdk, out var id))
        {
            return false;
        }

        if (sdk.IsRewardedInterstitialAdReady(id))
        {
            return true;
        }

        sdk.LoadRewardedInterstitialAd(id);
        return false;
    }

    /// <summary>Asks for a rewarded ad, also before the SDK has initialised; without an ad unit id there is nothing to ask for.</summary>
    public void LoadRewardedVideo()
    {
        if (_sdk != null && IsSet(_rewardedAdKey))
        {
            _sdk.LoadRewardedAd(_rewardedAdKey);
        }
    }

    /// <summary>Asks for a rewarded interstitial, also before the SDK has initialised; without an ad unit id there is nothing to ask for.</summary>
    public void LoadRewardedInterstitialAd()
    {
        if (_sdk != null && IsSet(_rewardedInterstitialKey))
        {
            _sdk.LoadRewardedInterstitialAd(_rewardedInterstitialKey);
        }
    }

    public void ShowRewardedAd()
    {
        if (Initialised(_rewardedAdKey, out var sdk, out var id) && sdk.IsRewardedAdReady(id))
        {
            sdk.ShowRewardedAd(id);
        }
    }

    public void ShowRewardedInterstitialAd()
    {
        if (Initialised(_rewardedInterstitialKey, out var sdk, out var id) && sdk.IsRewardedInterstitialAdReady(id))
        {
            sdk.ShowRewardedInterstitialAd(id);
        }
    }

    /// <summary>Shows the app-open ad without asking whether it is ready.</summary>
    public void ShowAppOpenAd()
    {
        if (Initialised(_appOpenKey, out var sdk, out var id))
        {
            sdk.ShowAppOpenAd(id);
        }
    }

    public void Dispose() => GC.SuppressFinalize(this);

    private static bool IsSet([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? id) => !string.IsNullOrEmpty(id);

    // A game callback that throws is logged: the SDK's event goes on, and so does the reload after it.
    private static void Call(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private bool Initialised(string? id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IAdMediationSdk? sdk, out string adUnitId)
    {
        sdk = didAdsInitialized ? _sdk : null;
        adUnitId = id ?? string.Empty;
        return sdk != null && IsSet(id);
    }

    private void OnSdkInitialized()
    {
        var sdk = _sdk!;

        // A second report would create and subscribe every format twice.
        sdk.SdkInitialized -= OnSdkInitialized;
        didAdsInitialized = true;
        InitializeAdTypes(sdk);
    }

    private void InitializeAdTypes(IAdMediationSdk sdk)
    {
        var config = _adsConfigAsset!;
        if (IsSet(_bannerKey))
        {
            sdk.CreateBanner(_bannerKey, config.BannerPosition);
        }

        if (IsSet(_MRECKey))
        {
            sdk.CreateMRec(_MRECKey, config.MRECAdViewPosition);
        }

        if (IsSet(_interstitialKey))
        {
            sdk.LoadInterstitial(_interstitialKey);
            var events = sdk.InterstitialEvents;
            events.Hidden += (_, _) => Call(OnInterstitialAdHiddenAction);
            events.Loaded += (_, _) => Call(OnInterstitialAdLoadedAction);
            events.Clicked += (_, _) => Call(OnInterstitialAdClickedAction);
            events.Displayed += (_, _) => Call(OnInterstitialAdDisplayedAction);
            events.DisplayFailed += (_, _, _) => Call(OnInterstitialAdDisplayFailedAction);
            events.LoadFailed += (_, _) => Call(OnInterstitialAdLoadFailedAction);
            events.RevenuePaid += (_, _) => Call(OnInterstitialAdRevenuePaidAction);
        }

        if (IsSet(_rewardedInterstitialKey))
        {
            sdk.LoadRewardedInterstitialAd(_rewardedInterstitialKey);
            var events = sdk.RewardedInterstitialEvents;
            events.Hidden += (_, _) => Call(OnRewardedInterstitialAdHiddenAction);
            events.Loaded += (_, _) => Call(OnRewardedInterstitialAdLoadedAction);
            events.Clicked += (_, _) => Call(OnRewardedInterstitialAdClickedAction);
            events.Displayed += (_, _) => Call(OnRewardedInterstitialAdDisplayedAction);
            events.DisplayFailed += (_, _, _) =>
            {
                Call(OnRewardedInterstitialAdDisplayFailedAction);
                LoadRewardedInterstitialAd();
            };
            events.LoadFailed += (_, _) => Call(OnRewardedInterstitialAdLoadFailedAction);
            events.RevenuePaid += (_, _) => Call(OnRewardedInterstitialAdRevenuePaidAction);
            events.RewardReceived += (_, _, _) =>
            {
                Call(OnRewardedInterstitialAdRewardGranted);
                LoadRewardedInterstitialAd();
            };
        }

        if (IsSet(_rewardedAdKey))
        {
            sdk.LoadRewardedAd(_rewardedAdKey);
            var events = sdk.RewardedEvents;
            events.Hidden += (_, _) => Call(OnRewardedAdHiddenAction);
            events.Loaded += (_, _) => Call(OnRewardedAdLoadedAction);
            events.Clicked += (_, _) => Call(OnRewardedAdClickedAction);
            events.Displayed += (_, _) => Call(OnRewardedAdDisplayedAction);
            events.DisplayFailed += (_, _, _) => Call(OnRewardedAdDisplayFailedAction);
            events.LoadFailed += (_, _) =>
            {
                Call(OnRewardedAdLoadFailedAction);
                LoadRewardedVideo();
            };
            events.RevenuePaid += (_, _) => Call(OnRewardedAdRevenuePaidAction);
            events.RewardReceived += (_, _, _) =>
            {
                Call(OnRewardedAdRewardGranted);
                LoadRewardedVideo();
            };
        }

        if (IsSet(_appOpenKey))
        {
            sdk.LoadAppOpenAd(_appOpenKey);
        }
    }
}
