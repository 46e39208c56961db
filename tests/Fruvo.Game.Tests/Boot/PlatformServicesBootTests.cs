/*
 * Checks which services the boot binds, in what order, and what happens when one of them fails.
 * The boot runs in a headless host, and the results are read from the static registry in
 * DependencyProvider and from the host's error log. BootOrder is the shared yardstick: one test
 * compares the registry with it directly, another uses it to find the services that come after a
 * failed step. Failures are planted in the Configure callback, which has to act before the boot
 * binds its own services. The last test sends the game to the background and back, and reads the
 * recording platform services and the saved files.
 */
namespace Fruvo.Game.Tests.Boot;

using Fruvo.Common;
using Fruvo.Common.Ads;
using Fruvo.Common.AudioController;
using Fruvo.Common.DailyLoginReward;
using Fruvo.Common.DataHandling;
using Fruvo.Common.Inventory;
using Fruvo.Common.Notifications;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.SignalBus;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board.Save;
using Fruvo.Game.Progress;
using Fruvo.Game.Tests.Support;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class PlatformServicesBootTests
{
    // The boot table's services as this game binds them, in their order.
    private static readonly Type[] BootOrder =
    [
        typeof(Provider),
        typeof(CommonDataHandler),
        typeof(SignalBus),
        typeof(TimeManager),
        typeof(InventoryManager),
        typeof(AdsManager),
        typeof(ScreenManager),
        typeof(NotificationManager),
        typeof(CommonPrefsManager),
        typeof(DailyLoginRewardManager),
        typeof(AudioController),
        typeof(GameBoardStateFileHandler),
        typeof(PlayerProgressManager),
    ];

    /// <summary>
    /// These names are matched by the two switches of the theory below. The daily login reward has
    /// no case of its own and takes the default branch in both, so a new name needs a case in each
    /// or it repeats that test.
    /// </summary>
    public static TheoryData<string> NewSteps => ["ads", "notifications", "daily login reward"];

    [Fact]
    public void The_registry_holds_every_service_of_the_boot_in_its_order()
    {
        using var host = GameHost.Boot();
        // The services are bound while frames run, so the registry is read only once the game
        // scene is active.
        host.RunUntil(host.GameSceneActive, TimeSpan.FromSeconds(5), "The game scene");

        // The registry keeps its entries in the order they were bound.
        var bound = DependencyProvider.Instances.Keys.Where(BootOrder.Contains).ToArray();
        // Types outside BootOrder were filtered out above, so other bindings do not matter here. A
        // missing service or two swapped ones break the equality.
        Assert.Equal(BootOrder, bound);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [MemberData(nameof(NewSteps))]
    public void A_failing_step_is_logged_once_and_every_later_service_is_still_bound(string step)
    {
        // Stays null for the notifications step, where the platform service fails instead. The
        // checks at the end use this to tell the two kinds of failure apart.
        object? standIn = null;
        using var host = GameHost.Boot(new HeadlessHostOptions
        {
            Configure = runtime =>
            {
                switch (step)
                {
                    case "ads":
                        // Bound before the boot, it makes the boot's own binding of the service fail.
                        standIn = new AdsManager();
                        // The variable is typed object, so the cast is needed to hand the service
                        // over as an AdsManager. The last check looks it up under that type.
                        DependencyProvider.BindInstance((AdsManager)standIn);
                        break;
                    case "notifications":
                        // Nothing is bound early here: the boot meets the exception that
                        // RequestPermission throws.
                        runtime.Platform.Set<ILocalNotifications>(new FailingNotifications());
                        break;
                    default:
                        standIn = new DailyLoginRewardManager(new DailyLoginRewardFileHandler());
                        DependencyProvider.BindInstance((DailyLoginRewardManager)standIn);
                        break;
                }
            },
        });
        host.RunUntil(host.GameSceneActive, TimeSpan.FromSeconds(5), "The game scene");

        var failed = step switch
        {
            "ads" => typeof(AdsManager),
            "notifications" => typeof(NotificationManager),
            _ => typeof(DailyLoginRewardManager),
        };
        var bound = DependencyProvider.Instances;
        // SkipWhile stops at the failed service and Skip(1) drops it, which leaves the later ones.
        // For ads these are the seven from ScreenManager to PlayerProgressManager, for
        // notifications the five from CommonPrefsManager on.
        Assert.All(BootOrder.SkipWhile(t => t != failed).Skip(1), t => Assert.True(bound.ContainsKey(t), $"{t.Name} is bound"));
        var error = Assert.Single(host.Errors);
        // A failed binding is recognised by the service's type name in the message, the
        // notification failure by the text of the exception thrown in FailingNotifications.
        Assert.Contains(step == "notifications" ? "no notification service" : failed.Name, error, StringComparison.Ordinal);
        if (standIn == null)
        {
            Assert.False(bound.ContainsKey(failed));
        }
        else
        {
            // The failed binding must not have replaced the instance that was there first.
            Assert.Same(standIn, bound[failed]);
        }
    }

    [Fact]
    public void Going_to_the_background_schedules_each_reminder_once_and_the_desktop_content_keeps_ads_off()
    {
        // Declared before the host, so it is disposed after it and the folder outlives everything
        // that writes to it.
        using var folder = new TemporaryFolder();
        using var host = GameBoot.Start(new HeadlessHostOptions { DataPath = folder.Path });
        var notifications = (RecordingLocalNotifications)host.Runtime.Platform.Get<ILocalNotifications>()!;
        var ads = (RecordingAdMediationSdk)host.Runtime.Platform.Get<IAdMediationSdk>()!;
        Assert.True(DependencyProvider.TryGetInstance<NotificationManager>()!.AssetsLoaded);
        var channel = Assert.Single(notifications.Channels);

        host.Pause();
        host.Resume();
        host.Pause();
        // Two trips to the background bring two cancels, one for each. The number of scheduled
        // reminders is checked after the second trip, so reminders that pile up from trip to trip
        // would raise it above two.
        Assert.Equal(2, notifications.CancelCount);
        Assert.Equal(2, notifications.Scheduled.Count);
        Assert.All(notifications.Scheduled, n => Assert.Equal(channel.Id, n.ChannelId));
        Assert.All(notifications.Scheduled, n => Assert.False(string.IsNullOrWhiteSpace(n.Title) || string.IsNullOrWhiteSpace(n.Text)));
        host.Resume();
        // Coming back neither removes the reminders nor adds to them.
        Assert.Equal(2, notifications.Scheduled.Count);

        // The ads configuration is loaded, as the third check shows, yet the SDK has received no
        // call and has no subscriber waiting for its initialisation.
        Assert.Empty(ads.Calls);
        Assert.Equal(0, ads.InitializedSubscribers);
        Assert.NotNull(DependencyProvider.TryGetInstance<AdsManager>()!.AdsConfig);

        // The daily streak is started and saved with the background save; no metric store is made.
        var daily = DependencyProvider.TryGetInstance<DailyLoginRewardManager>()!;
        Assert.Equal(7, daily.DailyLoginRewards!.DayListForRewards.Count);
        Assert.False(daily.CanShowDailyLoginReward());
        Assert.Contains("\"dayNum\":0", File.ReadAllText(Path.Combine(folder.Path, "dailyLoginReward.dat")), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder.Path, "engagement.dat")));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Only RequestPermission throws. The other methods do nothing, so the single error the theory
    /// expects can come from that one call alone.
    /// </summary>
    private sealed class FailingNotifications : ILocalNotifications
    {
        public void RequestPermission(string permission) => throw new InvalidOperationException("There is no notification service.");

        public void RegisterChannel(string id, string name, NotificationImportance importance, string description)
        {
        }

        public void CancelAllNotifications()
        {
        }

        public void SendNotification(LocalNotification notification)
        {
        }
    }
}
