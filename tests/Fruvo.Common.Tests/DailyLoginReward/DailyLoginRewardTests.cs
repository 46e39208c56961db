/*
 * Tests the daily login reward from the stored record to the entry that is due, with a clock the
 * tests set themselves. A test writes the reward cycle and, if wanted, a record file, then calls
 * Launch, which reads both through a real data handler. Day n of the cycle is worth n coins, so an
 * amount tells which entry was chosen. The data folder outlives a host, so launching twice in one
 * test plays the part of closing and reopening the game.
 */
namespace Fruvo.Common.Tests.DailyLoginReward;

using Fruvo.Common.DailyLoginReward;
using Fruvo.Common.DataHandling;
using Fruvo.Common.Tests.Support;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class DailyLoginRewardTests : IDisposable
{
    /// <summary>
    /// Length of a day in seconds, the unit of the stored timestamps.
    /// </summary>
    private const long Day = 86_400;

    private static readonly DateTimeOffset Start = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);

    private readonly TemporaryFolder _data = new("fruvo-daily");
    private readonly TemporaryFolder _content = new("fruvo-daily-content");

    private static long StartSeconds => Start.ToUnixTimeSeconds();

    private string RewardFile => Path.Combine(_data.Path, "dailyLoginReward.dat");

    public void Dispose()
    {
        _data.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_fresh_install_starts_the_streak_at_launch_and_the_first_reward_is_due_one_whole_day_later()
    {
        WriteCycle(7);
        using var launch = Launch();
        var record = launch.Handler.DataModifier;
        var launchedAt = record.LastLoginRewardGrantedTimestamp;
        // The clock moves on while the engine runs its first frames, so the launch time is allowed
        // two seconds. Later steps count from the recorded value instead of from Start.
        Assert.InRange(launchedAt, StartSeconds, StartSeconds + 2);
        Assert.Equal(0, record.dayNum);
        Assert.True(record.DirtyBit);
        launch.Data.SaveAllFileDataSync();
        Assert.Equal($$"""{"lastLoginRewardGrantedTimestamp":{{launchedAt}},"dayNum":0}""", File.ReadAllText(RewardFile));

        // One second short of a full day gives nothing; at exactly one day the reward is due.
        launch.Host.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(launchedAt + Day - 1));
        Assert.False(launch.Manager.CanShowDailyLoginReward());
        Assert.Null(launch.Manager.GetDailyLoginReward());

        launch.Host.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(launchedAt + Day));
        Assert.True(launch.Manager.CanShowDailyLoginReward());
        Assert.Equal(1, Amount(launch.Manager.GetDailyLoginReward()));
    }

    /// <summary>
    /// With one day passed, the entry is dayNum modulo 7, plus one: 12 gives 5 and so day 6. For -3
    /// the remainder has to be brought back into the cycle, to 4 and so day 5. With two or more
    /// days passed, the position is ignored and day 1 is due.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 6)] // the streak goes on: position 5 of 7
    [InlineData(7, 1, 1)] // the cycle starts again after its last day
    [InlineData(12, 1, 6)]
    [InlineData(5, 3, 1)] // days were missed: the first entry
    [InlineData(0, 2, 1)]
    [InlineData(4, 2, 1)] // two whole days is a missed day too, wherever the streak stood
    [InlineData(-3, 1, 5)] // an edited position below zero still lands inside the cycle
    public void The_due_entry_follows_the_streak_and_a_missed_day_gives_the_first(int dayNum, int daysPassed, int expectedDay)
    {
        WriteCycle(7);
        // The extra 30 seconds put the grant safely past the whole number of days, so the elapsed
        // time still rounds down to daysPassed.
        WriteRecord(StartSeconds - (daysPassed * Day) - 30, dayNum);
        using var launch = Launch();
        Assert.True(launch.Manager.CanShowDailyLoginReward());
        Assert.Equal(expectedDay, Amount(launch.Manager.GetDailyLoginReward()));

        // Asking changes nothing.
        Assert.Equal(dayNum, launch.Handler.DataModifier.dayNum);
        Assert.False(launch.Handler.DataObj.DirtyBit);
    }

    /// <summary>
    /// The second row would look like a missed day if only the size of the difference counted; the
    /// sign has to matter.
    /// </summary>
    [Theory]
    [InlineData(3_600)] // the last grant lies an hour ahead: less than a day either way
    [InlineData(2 * Day + 30)] // two days ahead
    public void A_clock_set_back_gives_no_reward_until_it_has_passed_the_last_grant_by_a_day(long aheadSeconds)
    {
        WriteCycle(7);
        var lastGrant = StartSeconds + aheadSeconds;
        WriteRecord(lastGrant, 4);
        using var launch = Launch();
        Assert.False(launch.Manager.CanShowDailyLoginReward());
        Assert.Null(launch.Manager.GetDailyLoginReward());

        // Exactly one day after the stored grant the streak continues: position 4 leads to entry
        // 5.
        launch.Host.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(lastGrant + Day));
        Assert.Equal(5, Amount(launch.Manager.GetDailyLoginReward()));
    }

    [Fact]
    public void A_grant_waits_a_day_for_the_next_and_after_a_broken_streak_the_next_day_gives_the_second_entry()
    {
        WriteCycle(7);
        WriteRecord(StartSeconds - Day - 30, 2);
        using var launch = Launch();
        var manager = launch.Manager;
        // Position 2 gives entry 3, and the grant moves the position to 3. After the four-day gap
        // entry 1 is due and its grant sets the position to 1, not 4, so the day after gives entry
        // 2.
        Assert.Equal(3, Amount(manager.GetDailyLoginReward()));
        manager.UpdateDailyLoginDataPostGrantingReward();
        Assert.False(manager.CanShowDailyLoginReward());
        Assert.Equal(3, launch.Handler.DataModifier.dayNum);
        Assert.True(launch.Handler.DataObj.DirtyBit);

        // Four days away: the streak is broken.
        launch.Host.Clock.Advance(TimeSpan.FromDays(4));
        Assert.Equal(1, Amount(manager.GetDailyLoginReward()));
        manager.UpdateDailyLoginDataPostGrantingReward();
        Assert.Equal(1, launch.Handler.DataModifier.dayNum);

        launch.Host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2, Amount(manager.GetDailyLoginReward()));

        launch.Data.SaveAllFileDataSync();
        Assert.Contains("\"dayNum\":1}", File.ReadAllText(RewardFile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_grant_waiting_for_the_inventory_is_kept_until_its_own_name_clears_it_and_the_due_name_follows_the_last_grant()
    {
        WriteCycle(7);
        var lastGrant = StartSeconds - Day - 30;
        WriteRecord(lastGrant, 2);
        using (var launch = Launch())
        {
            var manager = launch.Manager;
            Assert.Equal($"daily:{lastGrant}", manager.DueGrantId);
            // The index counts from zero, so 2 means the third entry; it is -1 while no reward is
            // due.
            Assert.Equal(2, manager.GetDailyLoginRewardIndex());
            // The pending grant must be marked before the update: the id is built from the last
            // grant's timestamp, and the update changes that timestamp.
            manager.MarkPendingGrant(new DailyPendingGrant { id = manager.DueGrantId, rewards = [.. manager.GetDailyLoginReward()!.rewards] });
            manager.UpdateDailyLoginDataPostGrantingReward();
            Assert.True(launch.Host.Complete(manager.SaveNowAsync()));
            Assert.Equal(-1, manager.GetDailyLoginRewardIndex());
            Assert.NotEqual($"daily:{lastGrant}", manager.DueGrantId);
        }

        // Three dollar signs make three braces mark a value, so the two closing braces at the end
        // of the JSON remain plain text.
        Assert.Contains($$$""","pendingGrant":{"id":"daily:{{{lastGrant}}}","rewards":[{"inventoryType":"Coins","amount":3}]}}""", File.ReadAllText(RewardFile), StringComparison.Ordinal);
        using (var launch = Launch())
        {
            Assert.Equal(3, Assert.Single(launch.Manager.PendingGrant!.rewards).amount);
            // An id that does not match leaves the pending grant alone, so a late confirmation for
            // another day cannot clear it.
            launch.Manager.ClearPendingGrant("daily:1");
            Assert.NotNull(launch.Manager.PendingGrant);
            launch.Manager.ClearPendingGrant($"daily:{lastGrant}");
            Assert.True(launch.Host.Complete(launch.Manager.SaveNowAsync()));
        }

        Assert.DoesNotContain("pendingGrant", File.ReadAllText(RewardFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_cycle_asset_the_record_is_still_kept_and_a_due_reward_is_none_with_a_warning()
    {
        WriteCycle(null);
        WriteRecord(StartSeconds - (2 * Day), 3);
        using var launch = Launch();
        Assert.Null(launch.Manager.DailyLoginRewards);
        // Whether a reward is due depends on the record alone. Only fetching it needs the cycle,
        // so it returns null and logs a warning, not an error.
        Assert.True(launch.Manager.CanShowDailyLoginReward());
        Assert.Null(launch.Manager.GetDailyLoginReward());
        Assert.Contains(launch.Host.ErrorsAndWarnings(), m => m.Contains("DailyLoginRewardData asset holds no days", StringComparison.Ordinal));
        Assert.Empty(launch.Host.Errors);
    }

    [Fact]
    public void A_damaged_record_is_set_aside_and_the_streak_starts_again_from_now()
    {
        WriteCycle(7);
        // A text where a number belongs makes the record unreadable. The old file is kept under a
        // new name, and dayNum 4 is not carried over.
        File.WriteAllText(RewardFile, """{"lastLoginRewardGrantedTimestamp":"yesterday","dayNum":4}""");
        using var launch = Launch();
        Assert.InRange(launch.Handler.DataModifier.LastLoginRewardGrantedTimestamp, StartSeconds, StartSeconds + 2);
        Assert.Equal(0, launch.Handler.DataModifier.dayNum);
        Assert.Single(Directory.GetFiles(_data.Path, "dailyLoginReward.dat.damaged-*"));
    }

    [Fact]
    public void Dispose_saves_the_record_and_stops_saving_it_but_leaves_the_shared_asset_provider_usable()
    {
        WriteCycle(7);
        using var launch = Launch();
        launch.Manager.Dispose();
        // The handler leaves the registry some time after Dispose has returned, so frames are run
        // until it is gone.
        launch.Host.RunUntil(() => !launch.Data.RegisteredFileHandlers.Contains(launch.Handler), TimeSpan.FromSeconds(2), "The deregistration");
        Assert.True(File.Exists(RewardFile));
        // The provider is shared through DependencyProvider, so disposing the manager must not
        // dispose it; finding the asset shows that it still works.
        var provider = DependencyProvider.TryGetInstance<Provider>()!;
        Assert.True(launch.Host.Complete(provider.CheckForAsset(DailyLoginRewardConfigAsset.AssetKey)));
    }

    // Day n of the cycle gives n coins, so the amount names the entry.
    private static int Amount(DayListForRewards? entry) => Assert.Single(Assert.IsType<DayListForRewards>(entry).rewards).amount;

    /// <summary>
    /// Call this before Launch, which reads the file while the manager is constructed.
    /// </summary>
    private void WriteRecord(long lastGrant, int dayNum) =>
        File.WriteAllText(RewardFile, $$"""{"lastLoginRewardGrantedTimestamp":{{lastGrant}},"dayNum":{{dayNum}}}""");

    /// <summary>A cycle of <paramref name="days"/> entries, day n giving n coins; null leaves the asset out.</summary>
    private void WriteCycle(int? days)
    {
        var entry = days == null
            ? string.Empty
            : """{ "key": "DailyLoginRewardData", "kind": "config", "type": "Fruvo.Common.DailyLoginReward.DailyLoginRewardConfigAsset", "path": "Daily.json" }""";
        File.WriteAllText(Path.Combine(_content.Path, "catalog.json"), $$"""{ "assets": [ {{entry}} ] }""");
        // With null the range is empty and Daily.json gets an empty list, but the catalogue does
        // not mention the file, so the asset is missing rather than empty.
        var list = string.Join(",", Enumerable.Range(1, days ?? 0).Select(n => $$"""{"dayNum":{{n}},"rewards":[{"inventoryType":"Coins","amount":{{n}}}]}"""));
        File.WriteAllText(Path.Combine(_content.Path, "Daily.json"), $$"""{"DayListForRewards":[{{list}}]}""");
    }

    /// <summary>
    /// The order matters: the host first, then the asset provider and the data handler as shared
    /// services, and only then the manager that is constructed on top of them. Complete runs the
    /// engine until Construct has finished, so tests get a manager with its record loaded.
    /// </summary>
    private Launched Launch()
    {
        var contentRoot = _content.Path;
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataPath = _data.Path,
            StartTime = Start,
            Configure = runtime =>
            {
                runtime.Assets.ContentRoot = contentRoot;
                runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { });
            },
        }).Start();
        DependencyProvider.BindInstance(new Provider());
        var data = TestHost.BindDataHandler();
        var handler = new DailyLoginRewardFileHandler();
        var manager = new DailyLoginRewardManager(handler);
        host.Complete(manager.Construct(handler));
        return new Launched(host, data, handler, manager);
    }

    private sealed record Launched(HeadlessHost Host, CommonDataHandler Data, DailyLoginRewardFileHandler Handler, DailyLoginRewardManager Manager) : IDisposable
    {
        /// <summary>
        /// Ends only the host; the folders belong to the test class, so a second Launch finds the
        /// saved record.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }
}
