/*
 * Runs the inventory against real files: a temporary content folder supplies the asset with the
 * starting amounts, and a temporary data folder holds inventory.dat. Launch starts an engine on
 * both folders, binds the services and constructs the manager; disposing the launch and calling
 * Launch again plays a restart of the app on the same save. Seeding goes on after Launch returns,
 * so tests that need it wait for IsDefaultCurrencyAdded, and tests that do not want it write a
 * file with that flag already true. The file text is compared exactly, including the order of
 * entries.
 */
namespace Fruvo.Common.Tests.Inventory;

using System.Text;
using Fruvo.Common.CustomEnum;
using Fruvo.Common.DataHandling;
using Fruvo.Common.Inventory;
using Fruvo.Common.Tests.Support;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class InventoryTests : IDisposable
{
    private const string HundredCoins = """{"DefaultInventories":[{"inventoryType":"Coins","amount":100}]}""";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folders are shared
    /// between the launches of one case but not between cases.
    /// </summary>
    private readonly TemporaryFolder _data = new("fruvo-inventory");
    private readonly TemporaryFolder _content = new("fruvo-inventory-content");

    private string InventoryFile => Path.Combine(_data.Path, "inventory.dat");

    public void Dispose()
    {
        _data.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_first_launch_adds_the_starting_amounts_once_and_silently_and_a_second_launch_does_not_add_them_again()
    {
        WriteContent(HundredCoins);
        using (var launch = Launch())
        {
            var heard = Listen(launch.Manager);
            launch.Host.RunUntil(() => launch.Handler.DataModifier.IsDefaultCurrencyAdded, TimeSpan.FromSeconds(5), "The seeding");
            Assert.Equal(100, launch.Manager.GetCountForItem(TestItems.Coins));
            // The manager hands out the handler's own map, not a copy, so a change to one is a
            // change to the other.
            Assert.Same(launch.Handler.DataModifier.Data, launch.Manager.Inventory);
            // Seeding raises no InventoryUpdated, so a listener has to read the starting counts
            // itself.
            Assert.Empty(heard);
            launch.Data.SaveAllFileDataSync();
        }

        Assert.Equal("""{"inv":{"Coins":100},"isDefaultCurrencyAdded":true}""", File.ReadAllText(InventoryFile));

        using (var launch = Launch())
        {
            // Nothing can be waited for when nothing should happen, so a run of frames gives a
            // second seeding the time to show itself.
            launch.Host.RunFrames(30);
            Assert.Equal(100, launch.Manager.GetCountForItem(TestItems.Coins));
            // Loading and skipping the seeding must not mark the record dirty, or every launch
            // would rewrite the file.
            Assert.False(launch.Handler.DataObj.DirtyBit);
            Assert.Empty(launch.Host.ErrorsAndWarnings());
        }
    }

    [Fact]
    public void Starting_amounts_add_to_what_an_older_file_holds_in_list_order()
    {
        WriteContent("""{"DefaultInventories":[{"inventoryType":"Gems","amount":2},{"inventoryType":"Coins","amount":100},{"inventoryType":"Gems","amount":3}]}""");
        // A file without the flag counts as not yet seeded. Coins becomes 7 + 100 = 107 and stays
        // first because its key exists already; the two Gems entries add up to 2 + 3 = 5.
        File.WriteAllText(InventoryFile, """{"inv":{"Coins":7}}""");
        using var launch = Launch();
        launch.Host.RunUntil(() => launch.Handler.DataModifier.IsDefaultCurrencyAdded, TimeSpan.FromSeconds(5), "The seeding");
        launch.Data.SaveAllFileDataSync();
        Assert.Equal("""{"inv":{"Coins":107,"Gems":5},"isDefaultCurrencyAdded":true}""", File.ReadAllText(InventoryFile));
    }

    [Theory]
    [InlineData(null, "There is no DefaultInventory asset; the starting inventory was not added.")]
    [InlineData("not json", "could not be loaded")]
    [InlineData("""{"DefaultInventories":[{"inventoryType":"Coins","amount":100},{"amount":5}]}""", "has an entry without an item")]
    public void A_missing_or_broken_starting_asset_adds_nothing_and_leaves_the_seeding_for_the_next_launch(string? asset, string logged)
    {
        WriteContent(asset);
        using (var launch = Launch())
        {
            launch.Host.RunUntil(() => launch.Host.ErrorsAndWarnings().Any(m => m.Contains(logged, StringComparison.Ordinal)), TimeSpan.FromSeconds(5), "The log line");
            // In the case with one good and one broken entry, the good 100 Coins must not be added
            // either: the asset counts as a whole or not at all. Adding a part would pay it out
            // again on the next launch, since the flag stays false.
            Assert.Equal(0, launch.Manager.GetCountForItem(TestItems.Coins));
            Assert.False(launch.Handler.DataModifier.IsDefaultCurrencyAdded);
            Assert.False(launch.Handler.DataObj.DirtyBit);
        }

        WriteContent(HundredCoins);
        using (var launch = Launch())
        {
            launch.Host.RunUntil(() => launch.Handler.DataModifier.IsDefaultCurrencyAdded, TimeSpan.FromSeconds(5), "The seeding");
            Assert.Equal(100, launch.Manager.GetCountForItem(TestItems.Coins));
        }
    }

    [Fact]
    public void Adds_and_removes_announce_the_new_count_and_a_refused_removal_changes_neither_count_nor_file()
    {
        // The flag is set beforehand, so no seeding disturbs the counts and no starting asset is
        // needed.
        File.WriteAllText(InventoryFile, """{"isDefaultCurrencyAdded":true}""");
        using var launch = Launch();
        var heard = Listen(launch.Manager);
        var manager = launch.Manager;

        manager.AddToInventory(TestItems.Coins, 60);
        // A negative amount is accepted and lowers the count, here from 60 to 57.
        manager.AddToInventory(TestItems.Coins, -3);
        launch.Data.SaveAllFileDataSync();
        Assert.Equal("""{"inv":{"Coins":57},"isDefaultCurrencyAdded":true}""", File.ReadAllText(InventoryFile));

        Assert.False(manager.TryRemoveFromInventory(TestItems.Coins, 58));
        // Removing zero is refused as well when the item has no entry.
        Assert.False(manager.TryRemoveFromInventory(TestItems.Gems, 0));
        // The save above cleared the bit, so a refused removal that touched the record would show
        // here.
        Assert.False(launch.Handler.DataObj.DirtyBit);
        Assert.Equal(57, manager.GetCountForItem(TestItems.Coins));
        Assert.Equal(0, manager.GetCountForItem(TestItems.Gems));

        Assert.True(manager.TryRemoveFromInventory(TestItems.Coins, 50));
        Assert.True(manager.TryRemoveFromInventory(TestItems.Coins, 7));
        // The announced number is the count after the change, not the amount: 60, 57, then 57 - 50
        // = 7 and 7 - 7 = 0. The two refusals announce nothing.
        Assert.Equal([("Coins", 60), ("Coins", 57), ("Coins", 7), ("Coins", 0)], heard);

        launch.Data.SaveAllFileDataSync();
        // An item that runs out keeps its entry at 0 instead of being removed.
        Assert.Equal("""{"inv":{"Coins":0},"isDefaultCurrencyAdded":true}""", File.ReadAllText(InventoryFile));
    }

    [Fact]
    public void A_grant_adds_its_items_with_its_name_in_one_write_once_and_the_file_keeps_only_the_last_names()
    {
        File.WriteAllText(InventoryFile, """{"inv":{"Coins":5},"isDefaultCurrencyAdded":true}""");
        using (var launch = Launch())
        {
            var heard = Listen(launch.Manager);
            Assert.True(launch.Manager.AddGrant("gift:1", [(TestItems.Coins, 10), (TestItems.Gems, 2)]));
            Assert.True(launch.Host.Complete(launch.Manager.SaveNowAsync()));
            // The items and the grant's name reach the file together, so a saved grant can be
            // recognised after a restart and is not paid out twice.
            Assert.Equal("""{"inv":{"Coins":15,"Gems":2},"isDefaultCurrencyAdded":true,"grants":["gift:1"]}""", File.ReadAllText(InventoryFile));
            Assert.Equal([("Coins", 15), ("Gems", 2)], heard);
        }

        using (var launch = Launch())
        {
            Assert.True(launch.Manager.HasGrant("gift:1"));
            // The name came back from the file, so the same grant is refused in a new launch and
            // the count stays at 15.
            Assert.False(launch.Manager.AddGrant("gift:1", [(TestItems.Coins, 10)]));
            Assert.Equal(15, launch.Manager.GetCountForItem(TestItems.Coins));
            // The loop adds MaxGrantsKept names on top of gift:1, one more than fits, so exactly
            // the oldest is dropped and gift:2 stays.
            for (var i = 2; i <= InventoryManager.MaxGrantsKept + 1; i++)
            {
                launch.Manager.AddGrant($"gift:{i}", [(TestItems.Coins, 1)]);
            }

            Assert.False(launch.Manager.HasGrant("gift:1"));
            Assert.True(launch.Manager.HasGrant("gift:2"));
            Assert.Equal(InventoryManager.MaxGrantsKept, launch.Handler.DataModifier.Grants!.Count);
        }
    }

    [Fact]
    public void An_item_no_longer_declared_keeps_its_entry()
    {
        // Rubies is not among the declared items, yet its entry has to survive both the load and
        // the next save, in its old place.
        File.WriteAllText(InventoryFile, """{"inv":{"Rubies":7,"Coins":3},"isDefaultCurrencyAdded":true}""");
        using var launch = Launch();
        launch.Manager.AddToInventory(TestItems.Coins, 2);
        launch.Data.SaveAllFileDataSync();
        Assert.Equal("""{"inv":{"Rubies":7,"Coins":5},"isDefaultCurrencyAdded":true}""", File.ReadAllText(InventoryFile));
    }

    [Fact]
    public void A_null_map_reads_as_empty_and_a_damaged_file_is_set_aside_before_seeding()
    {
        WriteContent(HundredCoins);
        File.WriteAllText(InventoryFile, """{"inv":null,"isDefaultCurrencyAdded":true}""");
        using (var launch = Launch())
        {
            // Adding to a map that was null in the file must work, not fail on a null reference.
            launch.Manager.AddToInventory(TestItems.Gems, 1);
            Assert.Equal(1, launch.Manager.GetCountForItem(TestItems.Gems));
        }

        File.WriteAllText(InventoryFile, """{"inv":{"Coins":"lots"}}""");
        using (var launch = Launch())
        {
            // The text "lots" is no number, so the file cannot be loaded. The record starts afresh
            // with the flag false, and the seeding then gives 100 Coins.
            launch.Host.RunUntil(() => launch.Handler.DataModifier.IsDefaultCurrencyAdded, TimeSpan.FromSeconds(5), "The seeding");
            Assert.Equal(100, launch.Manager.GetCountForItem(TestItems.Coins));
            // The unreadable file is kept under a new name with its text unchanged, so the
            // player's data is not overwritten by the seeded record.
            var aside = Assert.Single(Directory.GetFiles(_data.Path, "inventory.dat.damaged-*"));
            Assert.Equal("""{"inv":{"Coins":"lots"}}""", File.ReadAllText(aside));
        }
    }

    [Fact]
    public void Dispose_saves_a_changed_inventory_and_stops_saving_it()
    {
        File.WriteAllText(InventoryFile, """{"isDefaultCurrencyAdded":true}""");
        using var launch = Launch();
        launch.Manager.AddToInventory(TestItems.Coins, 4);
        launch.Manager.Dispose();
        // Dispose returns before the handler is gone from the list; once it is, the changed count
        // must be in the file without any explicit save.
        launch.Host.RunUntil(() => !launch.Data.RegisteredFileHandlers.Contains(launch.Handler), TimeSpan.FromSeconds(2), "The deregistration");
        Assert.Equal("""{"inv":{"Coins":4},"isDefaultCurrencyAdded":true}""", File.ReadAllText(InventoryFile));
    }

    [Fact]
    public void Item_name_fields_offer_the_declared_items_in_order_and_an_enum_without_one_implementation_is_reported()
    {
        using var host = TestHost.Start();
        var marker = MarkerOf(typeof(DefaultInventory), nameof(DefaultInventory.inventoryType));
        Assert.Equal(["Coins", "Gems"], marker.items);
        Assert.Equal(["Coins", "Gems"], MarkerOf(typeof(CustomEnumConfigAsset), nameof(CustomEnumConfigAsset.CustomEnum)).items);
        Assert.Empty(host.Errors);

        // With no class deriving from the enum type, the attribute logs an error and offers an
        // empty list instead of throwing.
        var unimplemented = new CustomEnumProperty(typeof(UnimplementedItems));
        Assert.Empty(unimplemented.items);
        Assert.Equal(["implement this enum"], host.Errors);
    }

    /// <summary>
    /// GetField without binding flags finds public fields only, so a marker on a property or a
    /// private field cannot be looked up this way.
    /// </summary>
    private static CustomEnumProperty MarkerOf(Type type, string field) =>
        (CustomEnumProperty)Attribute.GetCustomAttribute(type.GetField(field)!, typeof(CustomEnumProperty))!;

    /// <summary>
    /// The list returned is live: the subscription goes on adding to it, so tests call this first
    /// and compare the list after their changes.
    /// </summary>
    private static List<(string, int)> Listen(InventoryManager manager)
    {
        var heard = new List<(string, int)>();
        manager.InventoryUpdated += (item, count) => heard.Add((item.Value, count));
        return heard;
    }

    /// <summary>The starting-amounts asset, or none; null leaves the catalogue without it.</summary>
    private void WriteContent(string? defaultInventory)
    {
        // Without a catalogue entry the asset does not exist for the provider, even though an
        // empty DefaultInventory.json is still written below.
        var entries = defaultInventory == null
            ? string.Empty
            : """{ "key": "DefaultInventory", "kind": "config", "type": "Fruvo.Common.Inventory.DefaultInventoryConfigAsset", "path": "DefaultInventory.json" }""";
        // The two dollar signs make the doubled braces the place for the value, so the single
        // braces of the JSON stay literal.
        File.WriteAllText(Path.Combine(_content.Path, "catalog.json"), $$"""{ "assets": [ {{entries}} ] }""");
        File.WriteAllText(Path.Combine(_content.Path, "DefaultInventory.json"), defaultInventory ?? string.Empty, Encoding.UTF8);
    }

    /// <summary>One launch on the shared data folder, with the services the inventory needs bound as the boot binds them.</summary>
    private Launched Launch()
    {
        var contentRoot = _content.Path;
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataPath = _data.Path,
            Configure = runtime =>
            {
                runtime.Assets.ContentRoot = contentRoot;
                runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { });
            },
        }).Start();
        host.RunFrames(1);
        // The services are bound after the engine has started, because a new engine empties the
        // registry, and before the manager is constructed.
        DependencyProvider.BindInstance(new Provider());
        var data = TestHost.BindDataHandler();
        var handler = new InventoryFileHandler();
        var manager = new InventoryManager(handler);
        // Runs the host until Construct has finished. The starting amounts may still be missing at
        // that point.
        host.Complete(manager.Construct(handler));
        return new Launched(host, data, handler, manager);
    }

    // Nothing derives from it.
    private abstract class UnimplementedItems : CustomEnum
    {
        protected UnimplementedItems()
            : base(9, "Nothing")
        {
        }
    }

    private sealed record Launched(HeadlessHost Host, CommonDataHandler Data, InventoryFileHandler Handler, InventoryManager Manager) : IDisposable
    {
        /// <summary>
        /// Ends the host alone. The folders belong to the test class and stay, which is what lets
        /// the next launch read this one's save.
        /// </summary>
        public void Dispose() => Host.Dispose();
    }
}
