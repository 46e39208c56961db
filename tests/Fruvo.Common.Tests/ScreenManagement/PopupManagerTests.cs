/*
 * Checks which popup PopupManager picks when a location signal fires, and how it records the
 * showing. A test binds a data handler, then calls Start with a set of rules, an optional stored
 * file and a clock, and sends signals with Fire. Candidates are tried in the order listed, and
 * requirements, lifetime limits and cooldowns can pass the turn to the next. Results are read from
 * the manager's record or from the saved file, whose entries hold a count and a timestamp.
 */
namespace Fruvo.Common.Tests.ScreenManagement;

using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Tests.Support;
using Fruvo.Engine.Hosting;
using Bus = Fruvo.Common.SignalBus.SignalBus;

public class PopupManagerTests
{
    private static readonly PopupLocation Here = new(0, "Here");
    /// <summary>
    /// Has the same key and value as Here but is a separate instance, so rules registered for Here
    /// must not match it.
    /// </summary>
    private static readonly PopupLocation Elsewhere = new(0, "Here");

    /// <summary>
    /// The time that the default clock in Start reads on each call, so a test moves time by
    /// changing this field.
    /// </summary>
    private long _now = 1_000_000;

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("{\"PopupScreenDataObjects\":null}")]
    public void A_missing_or_empty_record_behaves_as_fresh_and_the_first_popup_that_passes_is_counted(string? stored)
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        // PopupA is refused by its requirement, PopupB passes, and PopupC would pass too but must
        // not be reached.
        var rules = new Rules((typeof(PopupA), new PopupConfigData { Requirements = () => false }), (typeof(PopupB), new PopupConfigData()), (typeof(PopupC), new PopupConfigData()));
        var manager = Start(host, rules, stored);

        Fire(Here);

        var record = manager.FileHandler.DataModifier;
        Assert.True(record.DirtyBit);
        // A refused popup gets no entry at all, not one with a count of zero.
        Assert.False(record.PopupScreenDataObjects!.ContainsKey(PopupKeyAttribute.Of(typeof(PopupA))));
        var shown = record.PopupScreenDataObjects[PopupKeyAttribute.Of(typeof(PopupB))];
        Assert.Equal((1L, _now), (shown.lifeTimeShowCount, shown.lastShownTimeStamp));
        Assert.False(record.PopupScreenDataObjects.ContainsKey(PopupKeyAttribute.Of(typeof(PopupC))));
        data.SaveAllFileDataSync();
        var file = File.ReadAllText(Path.Combine(host.DataPath, PopupManagerFileHandler.PopupFileName));
        Assert.Equal("{\"PopupScreenDataObjects\":{\"" + PopupKeyAttribute.Of(typeof(PopupB)) + "\":{\"cnt\":1,\"ts\":1000000}}}", file);
    }

    [Fact]
    public void A_lifetime_limit_and_a_cooldown_hand_the_location_to_the_next_popup()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        // PopupA is shown at 1,000,000. After 99 its cooldown of 100 still holds, so PopupB steps
        // in; at exactly 100 PopupA returns for its second view. After another 1000 the cooldown
        // is over but the limit of 2 is reached, so PopupB is shown again.
        var rules = new Rules((typeof(PopupA), new PopupConfigData { MaxLifetimeViews = 2, Cooldown = 100 }), (typeof(PopupB), new PopupConfigData()));
        var manager = Start(host, rules, null);
        // Reads the record afresh on each call, because the dictionary is null until a popup has
        // been shown.
        var map = () => manager.FileHandler.DataModifier.PopupScreenDataObjects ?? [];
        string Next()
        {
            // The counts are copied out before the signal, since the entries themselves may be
            // updated by it. Single then fails unless exactly one popup was counted.
            var before = map().ToDictionary(p => p.Key, p => p.Value.lifeTimeShowCount);
            Fire(Here);
            return map().Single(p => p.Value.lifeTimeShowCount != before.GetValueOrDefault(p.Key)).Key;
        }

        var a = PopupKeyAttribute.Of(typeof(PopupA));
        var b = PopupKeyAttribute.Of(typeof(PopupB));
        Assert.Equal(a, Next());
        _now += 99;
        Assert.Equal(b, Next());
        _now += 1;
        Assert.Equal(a, Next());
        _now += 1000;
        Assert.Equal(b, Next());
        Assert.Equal(2, map()[a].lifeTimeShowCount);
    }

    [Fact]
    public void A_location_without_rules_logs_its_value_and_opens_nothing()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        var manager = Start(host, new Rules((typeof(PopupA), new PopupConfigData())), null);

        // Locations are told apart by identity, not by their key and value.
        Fire(Elsewhere);

        Assert.Equal(["No popup config found for Here"], host.ErrorLines());
        // Nothing was shown, so the dictionary has not even been created.
        Assert.Null(manager.FileHandler.DataModifier.PopupScreenDataObjects);
    }

    [Fact]
    public void A_clock_that_fails_during_the_check_resets_the_entry_and_lets_the_popup_open()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        var stored = "{\"PopupScreenDataObjects\":{\"" + PopupKeyAttribute.Of(typeof(PopupA)) + "\":{\"cnt\":5,\"ts\":999999}}}";
        // The clock throws on its first call, when this is 1, and returns _now on later ones.
        var failures = 1;
        var manager = Start(host, new Rules((typeof(PopupA), new PopupConfigData { Cooldown = 1000 })), stored, () => failures-- > 0 ? throw new InvalidOperationException("no clock") : _now);

        Fire(Here);

        // Within the stored cooldown, yet shown: the entry starts again from this showing.
        var entry = manager.FileHandler.DataModifier.PopupScreenDataObjects![PopupKeyAttribute.Of(typeof(PopupA))];
        // The stored entry had a count of 5 and was 1 old against a cooldown of 1000. A count of 1
        // instead of 6 shows that it was reset, not continued.
        Assert.Equal((1L, _now), (entry.lifeTimeShowCount, entry.lastShownTimeStamp));
        Assert.Contains(host.ErrorLines(), e => e.Contains("no clock", StringComparison.Ordinal));
        // The clock works now, and zero time has passed since the last showing, so the cooldown
        // blocks the popup and the count stays at 1.
        Fire(Here);
        Assert.Equal(1, entry.lifeTimeShowCount);
    }

    [Fact]
    public void Dispose_stops_listening_and_saves_the_record()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var manager = Start(host, new Rules((typeof(PopupA), new PopupConfigData())), null);
        Fire(Here);
        manager.Dispose();
        // Waits until the handler is deregistered, so that the save has been made before the file
        // is read below.
        host.RunUntil(() => !data.RegisteredFileHandlers.Contains(manager.FileHandler), TimeSpan.FromSeconds(2), "The deregistration");
        // The bus is still bound, so an unchanged count shows that the manager no longer listens.
        Fire(Here);
        Assert.Equal(1, manager.FileHandler.DataModifier.PopupScreenDataObjects![PopupKeyAttribute.Of(typeof(PopupA))].lifeTimeShowCount);
        Assert.Contains("\"cnt\":1", File.ReadAllText(Path.Combine(host.DataPath, PopupManagerFileHandler.PopupFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_boot_binds_a_popup_manager_and_a_failure_to_make_one_is_logged_and_leaves_none()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        DependencyProvider.BindInstance(new Bus());
        using var binder = new BootDependenciesBinder();
        // Null rules make construction fail; the binder logs one error and leaves nothing bound,
        // and the same binder can still bind a manager afterwards.
        binder.BindPopupManager(null!);
        Assert.Null(DependencyProvider.TryGetInstance<PopupManager>());
        Assert.Single(host.ErrorLines());

        binder.BindPopupManager(new Rules((typeof(PopupA), new PopupConfigData())));
        Assert.NotNull(DependencyProvider.TryGetInstance<PopupManager>());
    }

    [Fact]
    public void A_popup_is_stored_under_its_own_key_and_otherwise_under_its_assembly_qualified_name()
    {
        Assert.Equal("KeyedPopup, Runtime, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", PopupKeyAttribute.Of(typeof(KeyedPopup)));
        Assert.Equal(typeof(PopupA).AssemblyQualifiedName, PopupKeyAttribute.Of(typeof(PopupA)));
    }

    /// <summary>
    /// Sends the signal on the bus bound by Start, which must have run before. The tests inspect
    /// the record straight after this call, without running a frame.
    /// </summary>
    private static void Fire(PopupLocation location) =>
        DependencyProvider.TryGetInstance<Bus>()!.Fire(new PopupAutoPopupSignal(location));

    /// <summary>
    /// Binds the bus and writes the stored file before constructing the manager, then runs the host
    /// until the popup file is registered. A signal fired sooner could meet a record that has not
    /// been loaded.
    /// </summary>
    private PopupManager Start(HeadlessHost host, CommonPopupConfigData rules, string? stored, Func<long>? clock = null)
    {
        DependencyProvider.BindInstance(new Bus());
        if (stored != null)
        {
            File.WriteAllText(Path.Combine(host.DataPath, PopupManagerFileHandler.PopupFileName), stored);
        }

        var manager = new PopupManager(rules, clock ?? (() => _now));
        var data = DependencyProvider.TryGetInstance<Fruvo.Common.DataHandling.CommonDataHandler>()!;
        host.RunUntil(() => data.RegisteredFileHandlers.Contains(manager.FileHandler), TimeSpan.FromSeconds(2), "The popup file");
        host.RunFrames(2);
        return manager;
    }

    /// <summary>
    /// Gives the listed popups, in the order passed, to the single location Here; any other
    /// location has no rules.
    /// </summary>
    private sealed class Rules(params (Type PopupScreen, PopupConfigData Config)[] here) : CommonPopupConfigData
    {
        private readonly Dictionary<PopupLocation, List<(Type PopupScreen, PopupConfigData Config)>> _config = new() { [Here] = [.. here] };

        public override Dictionary<PopupLocation, List<(Type PopupScreen, PopupConfigData Config)>> GetPopupsConfig() => _config;
    }
}

/// <summary>
/// The key is used as it stands and differs from this type's real assembly-qualified name, which
/// includes the namespace, so the test can tell the two apart.
/// </summary>
[PopupKey("KeyedPopup, Runtime, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
public sealed class KeyedPopup : JournalScreen
{
}
