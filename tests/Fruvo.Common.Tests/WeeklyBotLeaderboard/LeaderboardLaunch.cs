namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using System.Text;
using Fruvo.Common.DataHandling;
using Fruvo.Common.Inventory;
using Fruvo.Common.Profile;
using Fruvo.Common.Tests.Inventory;
using Fruvo.Common.Tests.Support;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Tests.Shared;
using Bus = Fruvo.Common.SignalBus.SignalBus;
using Clock = Fruvo.Common.TimeManager.TimeManager;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>
/// Launches of the leaderboard on one data folder, with the services it uses bound as the boot binds them (the
/// inventory starting with no coins) and a content folder holding the "WeeklyBotLeaderboard" asset (or not).
/// </summary>
internal sealed class LeaderboardLaunch : IDisposable
{
    public const string WeeklyAsset = LeaderboardWeek.WeeklyAsset;

    public static readonly DateTimeOffset MidWeek = LeaderboardWeek.MidWeek;

    public static readonly DateTimeOffset WindowEnd = LeaderboardWeek.WindowEnd;

    private readonly TemporaryFolder _data = new("fruvo-lb");
    private readonly TemporaryFolder _content = new("fruvo-lb-content");

    public LeaderboardLaunch(string? asset = WeeklyAsset) => SetAsset(asset);

    public string DataPath => _data.Path;

    public string LeaderboardFile => Path.Combine(_data.Path, "botLb.txt");

    /// <summary>How the game turns a reward's item key into an item.</summary>
    public static InventoryItemEnum? ItemForKey(string key) => key == TestItems.Coins.Value ? TestItems.Coins : null;

    /// <summary>The asset's text, or none to leave it out of the catalogue.</summary>
    public void SetAsset(string? asset)
    {
        var entry = asset == null
            ? string.Empty
            : """{ "key": "WeeklyBotLeaderboard", "kind": "config", "type": "Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig.WeeklyBotLeaderboardConfigAsset", "path": "WeeklyBotLeaderboard.json" },""";
        const string Inventory = """{ "key": "DefaultInventory", "kind": "config", "type": "Fruvo.Common.Inventory.DefaultInventoryConfigAsset", "path": "DefaultInventory.json" }""";
        File.WriteAllText(Path.Combine(_content.Path, "catalog.json"), $$"""{ "assets": [ {{entry}} {{Inventory}} ] }""");
        File.WriteAllText(Path.Combine(_content.Path, "WeeklyBotLeaderboard.json"), asset ?? string.Empty, Encoding.UTF8);
        File.WriteAllText(Path.Combine(_content.Path, "DefaultInventory.json"), """{"DefaultInventories":[]}""");
    }

    /// <summary>Writes the leaderboard file as a player with these lifetime figures and this state would have it.</summary>
    public void WriteFile(long score, long minutes, int state) => File.WriteAllText(LeaderboardFile, LeaderboardWeek.FileText(state, score, minutes));

    public Launched Launch(DateTimeOffset? start = null, double frameDeltaSeconds = 1.0 / 60.0, TimeZoneInfo? zone = null)
    {
        var contentRoot = _content.Path;
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataPath = _data.Path,
            StartTime = start ?? MidWeek,
            FrameDeltaSeconds = frameDeltaSeconds,
            LocalTimeZone = zone ?? TimeZoneInfo.Utc,
            Configure = runtime =>
            {
                runtime.Assets.ContentRoot = contentRoot;
                runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { });
            },
        }).Start();
        host.RunFrames(1);
        DependencyProvider.BindInstance(new Provider());
        var data = TestHost.BindDataHandler();
        var bus = new Bus();
        DependencyProvider.BindInstance(bus);
        var timeManager = DependencyProvider.BindSingletonComponent<Clock>()!;
        var inventoryFile = new InventoryFileHandler();
        var inventory = new InventoryManager(inventoryFile);
        host.Complete(inventory.Construct(inventoryFile));
        DependencyProvider.BindInstance(inventory);
        var profile = new PlayerProfileManager();
        DependencyProvider.BindInstance(profile);
        host.Complete(profile.Construct());
        var manager = new WeeklyBotLeaderboardManager();
        host.Complete(manager.Construct());
        manager.SettlePayouts(inventory, ItemForKey);
        host.RunFrames(1);
        return new Launched(host, data, bus, timeManager, profile, manager, inventory);
    }

    public void Dispose()
    {
        _data.Dispose();
        _content.Dispose();
    }

    internal sealed record Launched(
        HeadlessHost Host, CommonDataHandler Data, Bus Bus, Clock TimeManager, PlayerProfileManager Profile, WeeklyBotLeaderboardManager Manager, InventoryManager Inventory)
        : IDisposable
    {
        private bool _killed;

        public string PlayerName => Profile.GetPlayerName();

        public int Coins => Inventory.GetCountForItem(TestItems.Coins);

        /// <summary>What the leaderboard screen does with last week's results: shows them, then pays the player's reward.</summary>
        public bool ShowResults()
        {
            var pending = Manager.GetPendingRewards();
            if (pending is not { Count: > 0 })
            {
                return false;
            }

            Bus.Fire(default(Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents.WeeklyBotLeaderboardPendingRewardsGrantedSignal));
            return Manager.PayPlayerReward(pending, Inventory, ItemForKey);
        }

        /// <summary>Writes this one file as a save would, then ends the process as a kill does, before any other.</summary>
        public void SaveOnlyThenKill(string fileName)
        {
            var handler = Data.RegisteredFileHandlers.Single(h => h.FileName == fileName);
            Host.Complete(Data.TrySaveFileData(handler));
            Kill();
        }

        /// <summary>Ends the process with nothing saved.</summary>
        public void Kill()
        {
            _killed = true;
            Host.Dispose();
        }

        /// <summary>Saves every file, as going to the background does, and ends the process; nothing after a kill.</summary>
        public void Dispose()
        {
            if (_killed)
            {
                return;
            }

            Data.SaveAllFileDataSync();
            Host.Dispose();
        }
    }
}
