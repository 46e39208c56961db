namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using System.Text;
using Fruvo.Common.DataHandling;
using Fruvo.Common.Profile;
using Fruvo.Common.Tests.Support;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Tests.Shared;
using Bus = Fruvo.Common.SignalBus.SignalBus;
using Clock = Fruvo.Common.TimeManager.TimeManager;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>
/// Launches of the leaderboard on one data folder, with the services it uses bound as the boot binds them and
/// a content folder holding the "WeeklyBotLeaderboard" asset (or not).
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

    /// <summary>The asset's text, or none to leave it out of the catalogue.</summary>
    public void SetAsset(string? asset)
    {
        var entry = asset == null
            ? string.Empty
            : """{ "key": "WeeklyBotLeaderboard", "kind": "config", "type": "Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig.WeeklyBotLeaderboardConfigAsset", "path": "WeeklyBotLeaderboard.json" }""";
        File.WriteAllText(Path.Combine(_content.Path, "catalog.json"), $$"""{ "assets": [ {{entry}} ] }""");
        File.WriteAllText(Path.Combine(_content.Path, "WeeklyBotLeaderboard.json"), asset ?? string.Empty, Encoding.UTF8);
    }

    /// <summary>Writes the leaderboard file as a player with these lifetime figures and this state would have it.</summary>
    public void WriteFile(long score, long minutes, int state) => File.WriteAllText(LeaderboardFile, LeaderboardWeek.FileText(state, score, minutes));

    public Launched Launch(DateTimeOffset? start = null, double frameDeltaSeconds = 1.0 / 60.0)
    {
        var contentRoot = _content.Path;
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            DataPath = _data.Path,
            StartTime = start ?? MidWeek,
            FrameDeltaSeconds = frameDeltaSeconds,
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
        var profile = new PlayerProfileManager();
        DependencyProvider.BindInstance(profile);
        host.Complete(profile.Construct());
        var manager = new WeeklyBotLeaderboardManager();
        host.Complete(manager.Construct());
        return new Launched(host, data, bus, timeManager, profile, manager);
    }

    public void Dispose()
    {
        _data.Dispose();
        _content.Dispose();
    }

    internal sealed record Launched(HeadlessHost Host, CommonDataHandler Data, Bus Bus, Clock TimeManager, PlayerProfileManager Profile, WeeklyBotLeaderboardManager Manager) : IDisposable
    {
        public string PlayerName => Profile.GetPlayerName();

        /// <summary>Saves every file, as going to the background does, and ends the process.</summary>
        public void Dispose()
        {
            Data.SaveAllFileDataSync();
            Host.Dispose();
        }
    }
}
