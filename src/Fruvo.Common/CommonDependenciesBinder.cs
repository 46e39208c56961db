/*
 * Builds the shared services one after another and binds each in DependencyProvider, where later
 * code looks them up. BindCommonDependencies awaits the asynchronous steps, so a service's load
 * has ended or failed before the next step begins; only the ads initialization is left running.
 * The save framework is created before the services that keep save files, and the asset provider
 * is bound before the daily reward manager, whose constructor fetches it from DependencyProvider.
 * A failed step is only logged, so a service can be missing, or bound but not loaded, when the
 * boot goes on.
 */
namespace Fruvo.Common;

using Fruvo.Common.Ads;
using Fruvo.Common.DailyLoginReward;
using Fruvo.Common.DataHandling;
using Fruvo.Common.InternetCheck;
using Fruvo.Common.Inventory;
using Fruvo.Common.Notifications;
using Fruvo.Common.TimeManager;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;

/// <summary>Creates the common services in their fixed order; each step is guarded on its own.</summary>
public class CommonDependenciesBinder
{
    public async Task BindCommonDependencies()
    {
        Step(() => DependencyProvider.BindInstance(new AssetProvider.AssetProvider()));

        // The constructor stands outside the step: without the save framework the boot does not go on.
        var commonDataHandler = new CommonDataHandler();
        Step(() => DependencyProvider.BindInstance(commonDataHandler));
        Step(() => DependencyProvider.BindInstance(new SignalBus.SignalBus()));
        await Step(() => BindTimeManager(commonDataHandler));
        await Step(() => BindInventory(commonDataHandler));
        await Step(BindPlayerProfile);
        Step(BindAds);
        Step(() => DependencyProvider.BindInstance(new ScreenManagement.ScreenManager()));
        Step(() => DependencyProvider.BindInstance(new NotificationManager()));
        await Step(BindCommonPrefs);
        // Called outside Step, so an override that throws makes BindCommonDependencies itself
        // fail.
        await LoadCommonFeatures();
    }

    /// <summary>The daily login reward; guarded like every other step, so its failure never stops the boot.</summary>
    public virtual async Task LoadCommonFeatures() => await Step(BindDailyLoginReward);

    private static void BindAds()
    {
        DependencyProvider.BindInstance(new AdsManager());
        var adsManager = DependencyProvider.TryGetInstance<AdsManager>()
            ?? throw new InvalidOperationException("The ads manager was not bound.");
        // Not awaited: the boot goes on while the ads initialize, and a failure of the returned
        // task goes to LogErrorHandler instead of this step's catch.
        adsManager.InitializeAds().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    private static async Task BindDailyLoginReward()
    {
        var dailyLoginRewardFileHandler = new DailyLoginRewardFileHandler();
        var dailyLoginRewardManager = new DailyLoginRewardManager(dailyLoginRewardFileHandler);
        // Bound before Construct, so the manager can still be looked up when loading its record or
        // the reward cycle throws.
        DependencyProvider.BindInstance(dailyLoginRewardManager);
        await dailyLoginRewardManager.Construct(dailyLoginRewardFileHandler);
    }

    private static async Task BindCommonPrefs()
    {
        var commonPrefsFileHandler = new CommonPrefsFileHandler.CommonPrefsFileHandler();
        var commonPrefsManager = new CommonPrefsManager(commonPrefsFileHandler);
        DependencyProvider.BindInstance(commonPrefsManager);
        await commonPrefsManager.Construct(commonPrefsFileHandler);
    }

    private static async Task BindTimeManager(CommonDataHandler commonDataHandler)
    {
        var timeSpentInGameFileHandler = new TimeSpentInGameFileHandler();
        var timeManager = DependencyProvider.BindSingletonComponent<TimeManager.TimeManager>()
            ?? throw new InvalidOperationException("The time manager could not be created.");
        // When this throws, neither event below is attached, and the time manager stays bound
        // without them.
        await timeManager.Construct(timeSpentInGameFileHandler);
        timeManager.AttachTimedEvent(new DataSavePeriodicEvent(commonDataHandler, timeManager.SecondsSinceGameStart));
        timeManager.AttachTimedEvent(new PeriodicInternetCheck(timeManager, timeManager.SecondsSinceGameStart));
    }

    private static async Task BindPlayerProfile()
    {
        var playerProfileManager = new Profile.PlayerProfileManager();
        DependencyProvider.BindInstance(playerProfileManager);
        await playerProfileManager.Construct();
    }

    private static async Task BindInventory(CommonDataHandler commonDataHandler)
    {
        var inventoryFileHandler = new InventoryFileHandler();
        var inventoryManager = new InventoryManager(inventoryFileHandler);
        DependencyProvider.BindInstance(inventoryManager);
        await inventoryManager.Construct(inventoryFileHandler);
        // Reached only when Construct succeeds; registering a handler that is already in the list
        // changes nothing.
        commonDataHandler.RegisterFileHandler(inventoryFileHandler);
    }

    /// <summary>One boot step: an error is logged and the boot goes on with the next.</summary>
    protected static void Step(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Awaiting inside the try also catches failures that come after the step's first await. Passed
    /// as an Action instead, the task would be dropped and its error would never reach the catch.
    /// </summary>
    protected static async Task Step(Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
