/*
 * Checks how AdsManager turns its configuration and the SDK's events into SDK calls, using a
 * headless engine whose ad SDK only records what it is asked to do. A test writes an Ads.json,
 * starts the host, binds an asset provider and runs InitializeAds; the SDK counts as initialised
 * only once the test calls ReportInitialized. From then on the tests compare Sdk.Calls, an ordered
 * list of strings made of a method name and its arguments, with the calls they expect. Events
 * travel the other way: Raise fires one on the recording SDK and the test looks at the callbacks
 * heard and the loads requested.
 */
namespace Fruvo.Common.Tests.Ads;

using Fruvo.Common.Ads;
using Fruvo.Common.Tests.Support;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Testing;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Each format has an ad unit id of its own, so a recorded call such as "LoadRewardedAd rw-1"
    /// shows which format was meant. The banner position is given by name and the MREC position by
    /// number, which covers both ways of writing a position.
    /// </summary>
    private const string AllFormats = """
        {"ShouldEnableAds":true,"SdkKey":"sdk-key","InterstitialKey":"in-1","RewardedInterstitialKey":"ri-1",
         "RewardedAdsKey":"rw-1","BannersKey":"bn-1","BannerPosition":"TopCenter","MRECKey":"mr-1",
         "MRECAdViewPosition":8,"AppOpenKey":"ao-1","NativeAdsKey":"na-1"}
        """;

    /// <summary>
    /// Payloads for the raised events. The manager's callbacks are plain Actions without arguments,
    /// so no test looks at these values.
    /// </summary>
    private static readonly AdInfo Info = new("any", "TestNetwork", 0.01);
    private static readonly AdErrorInfo Error = new(-1, "no fill");

    private readonly TemporaryFolder _content = new("fruvo-ads-content");
    private HeadlessHost? _host;

    /// <summary>
    /// Reads the SDK from the current host on each use, so it works only after Start has set _host.
    /// </summary>
    private RecordingAdMediationSdk Sdk => (RecordingAdMediationSdk)_host!.Runtime.Platform.Get<IAdMediationSdk>()!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs after each one. The
    /// host goes first because its content root is the folder deleted next; it is null when a test
    /// failed before Start.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void With_ads_disabled_nothing_reaches_the_sdk_and_every_operation_is_inert()
    {
        // The flag is switched by replacing its exact text, so a change to the spacing in
        // AllFormats would leave ads enabled and make this test fail.
        var manager = Initialise(AllFormats.Replace("\"ShouldEnableAds\":true", "\"ShouldEnableAds\":false", StringComparison.Ordinal));
        Assert.False(manager.IsRewardedAdReady());
        Assert.False(manager.IsRewardedInterstitialAdReady());
        Assert.False(manager.IsInterstitialAdLoaded());
        manager.ShowBannerAd();
        manager.HideBannerAd();
        manager.ShowMRECAd();
        manager.ShowInterstitalAd();
        manager.ShowRewardedAd();
        manager.ShowAppOpenAd();
        manager.LoadRewardedVideo();
        manager.LoadRewardedInterstitialAd();
        // Even a report from the SDK must change nothing here: with ads disabled the manager has
        // not subscribed to it, so didAdsInitialized stays false.
        Sdk.ReportInitialized();

        Assert.Empty(Sdk.Calls);
        Assert.Equal(0, Sdk.InitializedSubscribers);
        Assert.False(manager.didAdsInitialized);
        Assert.Empty(_host!.ErrorsAndWarnings());
    }

    [Fact]
    public void Enabled_ads_initialise_the_sdk_with_its_key_then_create_and_request_every_configured_format_in_order()
    {
        var manager = Initialise(AllFormats);
        // InitializeAds completes once the SDK has been told to start. Creating and loading ads
        // waits for the SDK's own report, so only two calls are recorded at this point.
        Assert.Equal(["SetSdkKey sdk-key", "InitializeSdk"], Sdk.Calls);
        Assert.Equal("na-1", manager.NativeAdKey);

        // Before the SDK reports, show and readiness do nothing; the loads are passed on.
        Assert.False(manager.IsRewardedAdReady());
        manager.ShowBannerAd();
        manager.LoadRewardedVideo();
        Assert.Equal(["SetSdkKey sdk-key", "InitializeSdk", "LoadRewardedAd rw-1"], Sdk.Calls);
        Sdk.Calls.Clear();

        Sdk.ReportInitialized();
        Assert.True(manager.didAdsInitialized);
        // The order is part of the contract: banner, MREC, then the four loads. MRECAdViewPosition
        // 8 in the configuration arrives as BottomRight. The native format causes no call; its key
        // is only exposed through NativeAdKey.
        Assert.Equal(
            ["CreateBanner bn-1 TopCenter", "CreateMRec mr-1 BottomRight", "LoadInterstitial in-1", "LoadRewardedInterstitialAd ri-1", "LoadRewardedAd rw-1", "LoadAppOpenAd ao-1"],
            Sdk.Calls);
        // An interstitial has seven events. The two rewarded formats have eight, because they also
        // report the reward.
        Assert.Equal((7, 8, 8), (Sdk.Interstitial.SubscriberCount, Sdk.RewardedInterstitial.SubscriberCount, Sdk.Rewarded.SubscriberCount));

        // A second report creates nothing twice.
        Sdk.ReportInitialized();
        // The count stays at the six calls of the first report, and a doubled subscription would
        // show as 14 instead of 7 below.
        Assert.Equal(6, Sdk.Calls.Count);
        Assert.Equal(7, Sdk.Interstitial.SubscriberCount);
    }

    [Fact]
    public void A_format_without_an_ad_unit_id_is_never_created_requested_or_subscribed()
    {
        var manager = Initialise("""{"ShouldEnableAds":true,"SdkKey":"k","RewardedAdsKey":"rw-1","InterstitialKey":""}""");
        Sdk.ReportInitialized();
        Assert.Equal(["SetSdkKey k", "InitializeSdk", "LoadRewardedAd rw-1"], Sdk.Calls);
        // Handlers are attached per configured format, so only the rewarded format, the one with
        // an id here, has its eight.
        Assert.Equal((0, 0, 8), (Sdk.Interstitial.SubscriberCount, Sdk.RewardedInterstitial.SubscriberCount, Sdk.Rewarded.SubscriberCount));

        Sdk.Calls.Clear();
        manager.ShowBannerAd();
        manager.ShowInterstitalAd();
        manager.ShowAppOpenAd();
        manager.LoadRewardedInterstitialAd();
        Assert.False(manager.IsRewardedInterstitialAdReady());
        Assert.False(manager.IsInterstitialAdLoaded());
        Assert.Empty(Sdk.Calls);
    }

    [Fact]
    public void Readiness_asks_the_sdk_and_a_rewarded_format_that_is_not_ready_is_requested_again()
    {
        var manager = InitialisedWithAllFormats();
        Assert.False(manager.IsRewardedAdReady());
        Assert.False(manager.IsRewardedInterstitialAdReady());
        Assert.False(manager.IsInterstitialAdLoaded());
        // A rewarded format that is not ready gives two calls, the question and a new load. The
        // interstitial gives only the question, so three checks make five calls.
        Assert.Equal(
            ["IsRewardedAdReady rw-1", "LoadRewardedAd rw-1", "IsRewardedInterstitialAdReady ri-1", "LoadRewardedInterstitialAd ri-1", "IsInterstitialReady in-1"],
            Sdk.Calls);

        Sdk.Calls.Clear();
        // ReadyAdUnits is what the recording SDK answers from; adding an id makes that ad ready
        // without a load.
        Sdk.ReadyAdUnits.UnionWith(["rw-1", "ri-1", "in-1"]);
        Assert.True(manager.IsRewardedAdReady());
        Assert.True(manager.IsRewardedInterstitialAdReady());
        Assert.True(manager.IsInterstitialAdLoaded());
        // Adds both load counts so that one assertion covers the two rewarded formats: a ready ad
        // must not be requested again.
        Assert.Equal(0, Sdk.CountOf("LoadRewardedAd") + Sdk.CountOf("LoadRewardedInterstitialAd"));
    }

    [Fact]
    public void Show_operations_show_only_a_ready_ad_and_the_app_open_ad_without_asking()
    {
        var manager = InitialisedWithAllFormats();
        manager.ShowInterstitalAd();
        manager.ShowRewardedAd();
        manager.ShowRewardedInterstitialAd();
        manager.ShowAppOpenAd();
        manager.ShowBannerAd();
        manager.HideBannerAd();
        manager.ShowMRECAd();
        manager.HideMRECAd();
        // For the first three formats the question is recorded but no show follows, as nothing is
        // ready. Unlike the IsRewarded...Ready methods, the show methods request no new load after
        // a negative answer. The app open ad, the banner and the MREC go straight to the SDK.
        Assert.Equal(
            ["IsInterstitialReady in-1", "IsRewardedAdReady rw-1", "IsRewardedInterstitialAdReady ri-1", "ShowAppOpenAd ao-1", "ShowBanner bn-1", "HideBanner bn-1", "ShowMRec mr-1", "HideMRec mr-1"],
            Sdk.Calls);

        Sdk.Calls.Clear();
        Sdk.ReadyAdUnits.UnionWith(["rw-1", "ri-1", "in-1"]);
        manager.ShowInterstitalAd();
        manager.ShowRewardedAd();
        manager.ShowRewardedInterstitialAd();
        Assert.Equal(1, Sdk.CountOf("ShowInterstitial"));
        Assert.Equal(1, Sdk.CountOf("ShowRewardedAd"));
        Assert.Equal(1, Sdk.CountOf("ShowRewardedInterstitialAd"));
    }

    /// <summary>
    /// Pairs the text that Raise understands with the callback property that must answer. There are
    /// 7 + 8 + 8 = 23 rows, matching the subscriber counts after initialisation; a new SDK event
    /// needs a row here and a case in Raise.
    /// </summary>
    public static TheoryData<string, string> Events => new()
    {
        { "Interstitial Hidden", nameof(AdsManager.OnInterstitialAdHiddenAction) },
        { "Interstitial Loaded", nameof(AdsManager.OnInterstitialAdLoadedAction) },
        { "Interstitial Clicked", nameof(AdsManager.OnInterstitialAdClickedAction) },
        { "Interstitial Displayed", nameof(AdsManager.OnInterstitialAdDisplayedAction) },
        { "Interstitial DisplayFailed", nameof(AdsManager.OnInterstitialAdDisplayFailedAction) },
        { "Interstitial LoadFailed", nameof(AdsManager.OnInterstitialAdLoadFailedAction) },
        { "Interstitial RevenuePaid", nameof(AdsManager.OnInterstitialAdRevenuePaidAction) },
        { "RewardedInterstitial Hidden", nameof(AdsManager.OnRewardedInterstitialAdHiddenAction) },
        { "RewardedInterstitial Loaded", nameof(AdsManager.OnRewardedInterstitialAdLoadedAction) },
        { "RewardedInterstitial Clicked", nameof(AdsManager.OnRewardedInterstitialAdClickedAction) },
        { "RewardedInterstitial Displayed", nameof(AdsManager.OnRewardedInterstitialAdDisplayedAction) },
        { "RewardedInterstitial DisplayFailed", nameof(AdsManager.OnRewardedInterstitialAdDisplayFailedAction) },
        { "RewardedInterstitial LoadFailed", nameof(AdsManager.OnRewardedInterstitialAdLoadFailedAction) },
        { "RewardedInterstitial RevenuePaid", nameof(AdsManager.OnRewardedInterstitialAdRevenuePaidAction) },
        { "RewardedInterstitial RewardReceived", nameof(AdsManager.OnRewardedInterstitialAdRewardGranted) },
        { "Rewarded Hidden", nameof(AdsManager.OnRewardedAdHiddenAction) },
        { "Rewarded Loaded", nameof(AdsManager.OnRewardedAdLoadedAction) },
        { "Rewarded Clicked", nameof(AdsManager.OnRewardedAdClickedAction) },
        { "Rewarded Displayed", nameof(AdsManager.OnRewardedAdDisplayedAction) },
        { "Rewarded DisplayFailed", nameof(AdsManager.OnRewardedAdDisplayFailedAction) },
        { "Rewarded LoadFailed", nameof(AdsManager.OnRewardedAdLoadFailedAction) },
        { "Rewarded RevenuePaid", nameof(AdsManager.OnRewardedAdRevenuePaidAction) },
        { "Rewarded RewardReceived", nameof(AdsManager.OnRewardedAdRewardGranted) },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_sdk_event_calls_its_own_callback_once(string sdkEvent, string callback)
    {
        var manager = InitialisedWithAllFormats();
        var heard = new List<string>();
        // Puts a recorder on each public property of type Action, found by reflection, so an event
        // wired to the wrong callback shows up under the wrong name and one wired twice appears
        // twice. A new callback property is covered without a change here.
        foreach (var property in typeof(AdsManager).GetProperties().Where(p => p.PropertyType == typeof(Action)))
        {
            var name = property.Name;
            property.SetValue(manager, (Action)(() => heard.Add(name)));
        }

        Raise(sdkEvent);
        Assert.Equal([callback], heard);
    }

    /// <summary>
    /// These four events make the manager request the next ad. The two formats differ: rewarded
    /// reloads after a failed load, rewarded interstitial after a failed display, and both reload
    /// after the reward.
    /// </summary>
    [Theory]
    [InlineData("Rewarded RewardReceived", "LoadRewardedAd rw-1")]
    [InlineData("Rewarded LoadFailed", "LoadRewardedAd rw-1")]
    [InlineData("RewardedInterstitial RewardReceived", "LoadRewardedInterstitialAd ri-1")]
    [InlineData("RewardedInterstitial DisplayFailed", "LoadRewardedInterstitialAd ri-1")]
    public void A_reload_event_calls_its_callback_first_then_requests_the_next_ad_also_without_a_callback(string sdkEvent, string request)
    {
        var manager = InitialisedWithAllFormats();
        var heard = new List<string>();
        // Notes how many SDK calls exist at the moment the callback runs. Since the setup clears
        // the list, 0 proves that the callback comes before the reload.
        void Heard() => heard.Add($"callback, {Sdk.Calls.Count} calls before it");
        manager.OnRewardedAdRewardGranted = Heard;
        manager.OnRewardedAdLoadFailedAction = Heard;
        manager.OnRewardedInterstitialAdRewardGranted = Heard;
        manager.OnRewardedInterstitialAdDisplayFailedAction = Heard;
        Raise(sdkEvent);
        Assert.Equal(["callback, 0 calls before it"], heard);
        Assert.Equal([request], Sdk.Calls);

        // With the callbacks removed the same event is raised again. The list then holds the
        // request twice, once per raise, so the reload does not depend on anyone listening.
        manager.OnRewardedAdRewardGranted = null;
        manager.OnRewardedAdLoadFailedAction = null;
        manager.OnRewardedInterstitialAdRewardGranted = null;
        manager.OnRewardedInterstitialAdDisplayFailedAction = null;
        Raise(sdkEvent);
        Assert.Equal([request, request], Sdk.Calls);
    }

    /// <summary>
    /// The counterpart of the reload test. The first two rows are the failures that do cause a
    /// reload in the other rewarded format, so they guard the difference between the two.
    /// </summary>
    [Theory]
    [InlineData("Rewarded DisplayFailed")]
    [InlineData("RewardedInterstitial LoadFailed")]
    [InlineData("Interstitial LoadFailed")]
    [InlineData("Interstitial DisplayFailed")]
    [InlineData("Interstitial Hidden")]
    [InlineData("Rewarded Hidden")]
    public void Other_events_request_nothing(string sdkEvent)
    {
        InitialisedWithAllFormats();
        Raise(sdkEvent);
        Assert.Empty(Sdk.Calls);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_next_ad_is_still_requested()
    {
        var manager = InitialisedWithAllFormats();
        // The exception must not leave the SDK's event, or the load that follows the callback
        // would be skipped. It has to end up in the host's error log instead.
        manager.OnRewardedAdRewardGranted = () => throw new InvalidOperationException("grant failed");
        Raise("Rewarded RewardReceived");
        Assert.Equal(["LoadRewardedAd rw-1"], Sdk.Calls);
        Assert.Contains(_host!.Errors, e => e.Contains("grant failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_configuration_asset_initialisation_ends_with_an_error_and_the_sdk_is_untouched()
    {
        Start(config: null);
        var manager = new AdsManager();
        var task = manager.InitializeAds();
        // Waits for the task to end without observing its result, so that the fault can be
        // examined on the task itself.
        _host!.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(5), "The initialisation");
        Assert.True(task.IsFaulted);
        // Task.Exception is an AggregateException; the real error, which must name the missing
        // asset key, is its inner exception.
        Assert.Contains("AdsScriptableObject", task.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.Empty(Sdk.Calls);
        Assert.False(manager.IsRewardedAdReady());
    }

    private AdsManager InitialisedWithAllFormats()
    {
        var manager = Initialise(AllFormats);
        Sdk.ReportInitialized();
        // Drops the eight calls made so far, two to start the SDK and six to create and load the
        // formats, so that a test sees only what it causes itself.
        Sdk.Calls.Clear();
        return manager;
    }

    /// <summary>
    /// Splits a text such as "Rewarded LoadFailed" into format and event. Any first word other than
    /// the two interstitial ones selects Rewarded, and any second word without a case raises the
    /// reward, so a new event name needs a case of its own.
    /// </summary>
    private void Raise(string sdkEvent)
    {
        var parts = sdkEvent.Split(' ');
        var format = parts[0] switch
        {
            "Interstitial" => Sdk.Interstitial,
            "RewardedInterstitial" => Sdk.RewardedInterstitial,
            _ => Sdk.Rewarded,
        };
        switch (parts[1])
        {
            case "Hidden":
                format.RaiseHidden(Info);
                break;
            case "Loaded":
                format.RaiseLoaded(Info);
                break;
            case "Clicked":
                format.RaiseClicked(Info);
                break;
            case "Displayed":
                format.RaiseDisplayed(Info);
                break;
            case "DisplayFailed":
                format.RaiseDisplayFailed(Info, Error);
                break;
            case "LoadFailed":
                format.RaiseLoadFailed("any", Error);
                break;
            case "RevenuePaid":
                format.RaiseRevenuePaid(Info);
                break;
            default:
                format.RaiseRewardReceived(Info, new AdReward("coins", 5));
                break;
        }
    }

    /// <summary>
    /// Start comes first because it creates the host that drives the task and binds the asset
    /// provider. The manager returned has asked the SDK to start but has not yet heard back from
    /// it.
    /// </summary>
    private AdsManager Initialise(string config)
    {
        Start(config);
        var manager = new AdsManager();
        _host!.Complete(manager.InitializeAds());
        return manager;
    }

    /// <summary>
    /// Writes the catalogue and the configuration before the engine starts. With null the catalogue
    /// lists no assets, so the key AdsScriptableObject cannot be found, although an Ads.json is
    /// still written.
    /// </summary>
    private void Start(string? config)
    {
        var entry = config == null
            ? string.Empty
            : """{ "key": "AdsScriptableObject", "kind": "config", "type": "Fruvo.Common.Ads.AdsConfigAsset", "path": "Ads.json" }""";
        File.WriteAllText(Path.Combine(_content.Path, "catalog.json"), $$"""{ "assets": [ {{entry}} ] }""");
        File.WriteAllText(Path.Combine(_content.Path, "Ads.json"), config ?? string.Empty);
        var contentRoot = _content.Path;
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = runtime =>
            {
                runtime.Assets.ContentRoot = contentRoot;
                runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { });
            },
        }).Start();
        DependencyProvider.BindInstance(new Provider());
    }
}
