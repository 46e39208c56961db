namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common;
using Fruvo.Common.Inventory;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Engine.Assets;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Progress;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Tests.Support;
using Fruvo.Tests.Shared;
using Bus = Fruvo.Common.SignalBus.SignalBus;

/// <summary>
/// Launches of the whole game on one data folder, with a leaderboard asset of known shape: Monday 10:00 to
/// Sunday 20:00 (UTC), ten places, entry at 4, coins for the top three.
/// </summary>
internal sealed class LeaderboardGame : IDisposable
{
    public const string PlayerName = "MightyMongoose88";

    public const string WeeklyAsset = LeaderboardWeek.WeeklyAsset;

    /// <summary>The leaderboard the game ships: Monday 04:00 to Sunday 22:00 local time, a refresh every 3 minutes.</summary>
    public static string ShippedAsset => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Config", "WeeklyBotLeaderboard.json"));

    public static readonly DateTimeOffset MidWeek = LeaderboardWeek.MidWeek;

    public static readonly DateTimeOffset WindowEnd = LeaderboardWeek.WindowEnd;

    private readonly TemporaryFolder _data = new("fruvo-lb-game");
    private readonly TemporaryFolder _content = new("fruvo-lb-asset");
    private readonly bool _hasAsset;

    /// <summary>With no asset, the catalogue has no leaderboard asset at all.</summary>
    public LeaderboardGame(string? asset = WeeklyAsset)
    {
        _hasAsset = asset != null;
        File.WriteAllText(AssetPath, asset ?? string.Empty);

        // A player past the first-game hints, which hide the leaderboard button while they run.
        File.WriteAllText(Path.Combine(DataPath, "ftue.txt"), "{\"FtueCompleted\":true}");
    }

    public string DataPath => _data.Path;

    private string AssetPath => Path.Combine(_content.Path, "WeeklyBotLeaderboard.json");

    /// <summary>The player's name is fixed, so pending lines can name the player.</summary>
    public void WriteProfile() => File.WriteAllText(Path.Combine(DataPath, "profile.txt"), $$"""{"nm":"{{PlayerName}}"}""");

    /// <summary>The leaderboard file as a player in this state, with these figures and this final ranking, would have it.</summary>
    public void WriteLeaderboardFile(int state, long score = 600, long minutes = 30, string pendingRewards = "null") =>
        File.WriteAllText(Path.Combine(DataPath, "botLb.txt"), LeaderboardWeek.FileText(state, score, minutes, pendingRewards));

    /// <summary>One line of a final ranking as the leaderboard file holds it; no coins gives a line without a reward.</summary>
    public static string PendingLine(string name, int rank, long score, int coins = 0, bool? isPlayer = null) =>
        LeaderboardWeek.PendingLine(name, rank, score, coins, isPlayer);

    public Launched Launch(DateTimeOffset? start = null, TimeZoneInfo? zone = null, double frameDeltaSeconds = 1.0 / 60.0)
    {
        var assetPath = _hasAsset ? AssetPath : null;
        var host = GameHost.Boot(new HeadlessHostOptions
        {
            DataPath = DataPath,
            StartTime = start ?? MidWeek,
            LocalTimeZone = zone ?? TimeZoneInfo.Utc,
            FrameDeltaSeconds = frameDeltaSeconds,
            Configure = runtime => runtime.Assets.UseCatalog(WithAsset(runtime, assetPath)),
        });
        host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(Math.Max(10, 600 * frameDeltaSeconds)), "The board");
        // The section starts on its first frame and refreshes once its badge file has loaded.
        host.RunFrames(3);
        return new Launched(host);
    }

    public void Dispose()
    {
        _data.Dispose();
        _content.Dispose();
    }

    // The game's own catalogue, with its leaderboard asset replaced by the test's.
    private static AssetCatalog WithAsset(Fruvo.Engine.EngineRuntime runtime, string? assetPath)
    {
        var game = AssetCatalog.Parse(File.ReadAllText(Path.Combine(runtime.Assets.ContentRoot, "catalog.json")));
        var entries = new List<CatalogEntry>();
        foreach (var key in CatalogKeys(runtime))
        {
            if (key != "WeeklyBotLeaderboard" && game.Find(key) is { } entry)
            {
                entries.Add(entry);
            }
        }

        if (assetPath == null)
        {
            return new AssetCatalog(entries);
        }

        entries.Add(new CatalogEntry
        {
            Key = "WeeklyBotLeaderboard",
            Kind = CatalogEntry.ConfigKind,
            Type = "Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig.WeeklyBotLeaderboardConfigAsset",
            Path = assetPath,
        });
        return new AssetCatalog(entries);
    }

    private static IEnumerable<string> CatalogKeys(Fruvo.Engine.EngineRuntime runtime)
    {
        var json = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(runtime.Assets.ContentRoot, "catalog.json")));
        foreach (var asset in (Newtonsoft.Json.Linq.JArray)json["assets"]!)
        {
            yield return (string)asset["key"]!;
        }
    }

    internal sealed class Launched(HeadlessHost host) : IDisposable
    {
        public HeadlessHost Host { get; } = host;

        public Bus Bus => DependencyProvider.TryGetInstance<Bus>()!;

        public WeeklyBotLeaderboardManager Manager => DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>()!;

        public GameBoardScreen Board => (GameBoardScreen)DependencyProvider.TryGetInstance<ScreenManager>()!.CurrentScreen!;

        public LeaderboardSection Section => Board.leaderboardSection!;

        public int Coins => DependencyProvider.TryGetInstance<InventoryManager>()!.GetCountForItem(FruvoMergeInventory.Coins);

        public IReadOnlyList<string> SoundsPlayed() => AudioCalls.SoundsPlayed(Host);

        /// <summary>A tap on the section's button.</summary>
        public void TapSection()
        {
            Section.button!.GetComponent<Fruvo.Engine.UI.UiButton>()!.Click();
            Host.RunFrames(1);
        }

        public LeaderboardScreen? OpenScreen() => Board.Popups.OfType<LeaderboardScreen>().LastOrDefault(p => p.IsAlive);

        /// <summary>Goes to the background (which saves every file) and ends the process.</summary>
        public void Dispose()
        {
            Host.Pause();
            Host.Dispose();
        }
    }
}
