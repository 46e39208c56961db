/*
 * Checks how NotificationManager turns JSON assets into registered channels and, on each app
 * pause, into a new set of scheduled local notifications. A test calls Launch, or Start when it
 * must act before the assets have loaded. Start writes the catalog and JSON files, starts a
 * headless host at a fixed time and binds the asset provider. The manager is then driven through
 * AppPauseEvent and the outcome is read from the recording notification service. The host and the
 * content folder belong to one test instance, which xUnit creates per test and disposes
 * afterwards.
 */
namespace Fruvo.Common.Tests.Notifications;

using Fruvo.Common.Notifications;
using Fruvo.Common.Tests.Support;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Testing;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// Importance is given once as a number and once as a name, so both forms are covered: 4 must
    /// be read as High and "Low" as Low.
    /// </summary>
    private const string OneChannel = """
        {"Channels":[{"channelId":"daily","channelName":"Daily","channelImportance":4,"channelDescription":"Nudges"},
                     {"channelId":"quiet","channelName":"Quiet","channelImportance":"Low","channelDescription":"Hush"}]}
        """;

    // Local wall-clock times below are in this zone; the device clock itself runs in UTC.
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test +05:30", TimeSpan.FromMinutes(330), "Test +05:30", "Test +05:30");

    private readonly TemporaryFolder _content = new("fruvo-notif-content");
    private HeadlessHost? _host;

    /// <summary>
    /// Usable once Start has set _host; the cast relies on the headless platform supplying the
    /// recording implementation.
    /// </summary>
    private RecordingLocalNotifications Notifications => (RecordingLocalNotifications)_host!.Runtime.Platform.Get<ILocalNotifications>()!;

    public void Dispose()
    {
        // The host goes before the folder because its content root lies there; it is still null if
        // a test failed before Start finished.
        _host?.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void The_manager_asks_for_the_permission_at_once_and_registers_the_channels_in_order_once_loaded()
    {
        var manager = Launch(At(18, 5), OneChannel, Details(Entry(20, 0, 0)));
        Assert.Equal(["android.permission.POST_NOTIFICATIONS"], Notifications.Permissions);
        Assert.Equal(
            [("daily", "Daily", NotificationImportance.High, "Nudges"), ("quiet", "Quiet", NotificationImportance.Low, "Hush")],
            Notifications.Channels);
        // This log shows the order across kinds of call, which the separate lists above cannot:
        // the permission, then the two channels.
        Assert.Equal(["RequestPermission", "RegisterChannel", "RegisterChannel"], Notifications.Calls);
        Assert.True(manager.AssetsLoaded);
    }

    [Fact]
    public void At_five_past_six_in_the_evening_each_entry_is_due_at_its_next_hour_with_the_hour_itself_going_to_tomorrow()
    {
        var manager = Launch(At(18, 5), OneChannel, Details(Entry(20, 0, 30, repeat: 3600), Entry(9, 0, 0), Entry(18, 30, 0, channel: "quiet")));
        manager.AppPauseEvent(true);
        var scheduled = Notifications.Scheduled;
        Assert.Equal(3, scheduled.Count);
        // A random interval of 30 adds at least zero and less than 30 seconds, so the last tick
        // allowed is the one just before 20:00:30.
        Assert.InRange(scheduled[0].FireTime, Local(2, 20, 0), Local(2, 20, 30).AddTicks(-1));
        Assert.Equal(Local(3, 9, 0), scheduled[1].FireTime);
        // 18:30 is still 25 minutes ahead, yet it goes to March 3 because the entry's hour equals
        // the current one.
        Assert.Equal(Local(3, 18, 30), scheduled[2].FireTime);

        Assert.Equal(("Title 20", "Body 20", TimeSpan.FromHours(1), "small_icon", "large_icon", "daily"), Parts(scheduled[0]));
        Assert.Equal(TimeSpan.Zero, scheduled[1].RepeatInterval);
        Assert.Equal("quiet", scheduled[2].ChannelId);
    }

    [Fact]
    public void At_half_past_eleven_an_entry_for_hour_23_is_due_the_next_day()
    {
        var manager = Launch(At(23, 30), OneChannel, Details(Entry(23, 15, 0), Entry(0, 0, 0)));
        manager.AppPauseEvent(true);
        // Both fall on March 3: hour 23 equals the current hour, and hour 0 is not later than it.
        Assert.Equal([Local(3, 23, 15), Local(3, 0, 0)], Notifications.Scheduled.Select(n => n.FireTime));
    }

    [Fact]
    public void Every_pause_replaces_the_whole_set_with_fresh_random_delays_and_resuming_cancels_nothing()
    {
        var manager = Launch(At(18, 5), OneChannel, Details(Entry(20, 0, 30), Entry(9, 0, 0)));
        var spreads = new HashSet<DateTime>();
        for (var pause = 0; pause < 5; pause++)
        {
            manager.AppPauseEvent(true);
            // A count that stays at two, instead of growing with the pauses, shows that the
            // earlier set was cancelled before the new one was scheduled.
            Assert.Equal(2, Notifications.Scheduled.Count);
            Assert.InRange(Notifications.Scheduled[0].FireTime, Local(2, 20, 0), Local(2, 20, 30));
            spreads.Add(Notifications.Scheduled[0].FireTime);
        }

        Assert.True(spreads.Count > 1, "The random delay is drawn afresh on each pause.");
        Assert.Equal(5, Notifications.CancelCount);

        manager.AppPauseEvent(false);
        Assert.Equal(5, Notifications.CancelCount);
        Assert.Equal(2, Notifications.Scheduled.Count);
    }

    [Fact]
    public void Without_the_channel_asset_nothing_is_registered_and_pauses_only_cancel()
    {
        // Null leaves the channels out of both the catalog and the folder; such an absence must
        // pass without an error or warning, unlike the unreadable asset in the next test.
        var manager = Launch(At(18, 5), channels: null, Details(Entry(20, 0, 0)));
        manager.AppPauseEvent(true);
        Assert.False(manager.AssetsLoaded);
        Assert.Empty(Notifications.Channels);
        Assert.Empty(Notifications.Scheduled);
        Assert.Equal(1, Notifications.CancelCount);
        Assert.Empty(_host!.ErrorsAndWarnings());
    }

    [Fact]
    public void A_details_asset_that_cannot_be_read_is_logged_and_pauses_only_cancel()
    {
        var manager = Launch(At(18, 5), OneChannel, "not json");
        manager.AppPauseEvent(true);
        Assert.False(manager.AssetsLoaded);
        Assert.Empty(Notifications.Scheduled);
        Assert.Equal(1, Notifications.CancelCount);
        Assert.Contains(_host!.Errors, e => e.Contains("NotifDetails", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pause_before_the_assets_have_loaded_only_cancels()
    {
        // Start is used instead of Launch so that no frame runs between constructing the manager
        // and pausing it.
        Start(At(18, 5), OneChannel, Details(Entry(20, 0, 0)));
        var manager = new NotificationManager();
        manager.AppPauseEvent(true);
        Assert.Empty(Notifications.Scheduled);
        Assert.Equal(1, Notifications.CancelCount);
        _host!.RunUntil(() => manager.AssetsLoaded, TimeSpan.FromSeconds(5), "The assets");
        manager.AppPauseEvent(true);
        Assert.Single(Notifications.Scheduled);
    }

    private static (string, string, TimeSpan, string, string, string) Parts(LocalNotification n) =>
        (n.Title, n.Text, n.RepeatInterval, n.SmallIcon, n.LargeIcon, n.ChannelId);

    /// <summary>
    /// 18:05 here is 12:35 UTC, so a schedule worked out from the UTC hour would put the 18:30
    /// entry on March 2 and fail the test.
    /// </summary>
    private static DateTimeOffset At(int hour, int minute) => new(2026, 3, 2, hour, minute, 0, Zone.BaseUtcOffset);

    /// <summary>
    /// Fire times are compared as local wall-clock values in March 2026; DateTime equality ignores
    /// Kind, so the zone has to be right by construction.
    /// </summary>
    private static DateTime Local(int day, int hour, int minute) => new(2026, 3, day, hour, minute, 0);

    /// <summary>
    /// Title and body carry the hour, so Entry(20, 0, 30) yields "Title 20" and a scheduled
    /// notification can be matched to its entry.
    /// </summary>
    private static string Entry(int hour, int minute, int random, int repeat = 0, string channel = "daily") =>
        $$"""{"title":"Title {{hour}}","body":"Body {{hour}}","hour":{{hour}},"minute":{{minute}},"randomSchedulingTimeInterval":{{random}},"repeatingIntervalInSecs":{{repeat}},"channelId":"{{channel}}"}""";

    private static string Details(params string[] entries) => $$"""{"NotificationDetailsList":[{{string.Join(",", entries)}}]}""";

    /// <summary>
    /// Runs the host for one second so that the assets have loaded, or failed to load, by the time
    /// the manager is returned.
    /// </summary>
    private NotificationManager Launch(DateTimeOffset now, string? channels, string details)
    {
        Start(now, channels, details);
        var manager = new NotificationManager();
        _host!.RunFor(TimeSpan.FromSeconds(1));
        return manager;
    }

    /// <summary>
    /// Puts the files in place before the host starts and binds the asset provider last, so a
    /// NotificationManager is to be constructed after this returns.
    /// </summary>
    private void Start(DateTimeOffset now, string? channels, string details)
    {
        var entries = new List<string>
        {
            """{ "key": "NotifDetails", "kind": "config", "type": "Fruvo.Common.Notifications.NotificationDetails", "path": "Details.json" }""",
        };
        if (channels != null)
        {
            entries.Add("""{ "key": "NotifChannels", "kind": "config", "type": "Fruvo.Common.Notifications.NotificationChannels", "path": "Channels.json" }""");
            File.WriteAllText(Path.Combine(_content.Path, "Channels.json"), channels);
        }

        File.WriteAllText(Path.Combine(_content.Path, "catalog.json"), $$"""{ "assets": [ {{string.Join(",", entries)}} ] }""");
        File.WriteAllText(Path.Combine(_content.Path, "Details.json"), details);
        var contentRoot = _content.Path;
        _host = new HeadlessHost(new HeadlessHostOptions
        {
            StartTime = now.ToUniversalTime(),
            LocalTimeZone = Zone,
            Configure = runtime =>
            {
                runtime.Assets.ContentRoot = contentRoot;
                runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { });
            },
        }).Start();
        DependencyProvider.BindInstance(new Provider());
    }
}
