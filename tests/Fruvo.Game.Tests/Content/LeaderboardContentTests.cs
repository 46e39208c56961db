/*
 * Checks the shipped weekly leaderboard from three sides: the configuration loads and its weeks
 * close, a broken asset costs one error line, and the bots can be beaten by a regular player. The
 * first test boots the game and then examines the JSON directly through Shipped. The second plays
 * on a board whose content is a damaged copy, so the build's own content stays intact. The third
 * builds one leaderboard at a chosen moment, from a stored scoring rate, and ranks a calculated
 * player score among the bots' final scores.
 */
namespace Fruvo.Game.Tests.Content;

using Fruvo.Common;
using Fruvo.Common.WeeklyBotLeaderboard;
using Fruvo.Common.WeeklyBotLeaderboard.FileHandling;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Fruvo.Engine.Assets;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Tests.Board;
using Fruvo.Game.Tests.Support;
using Newtonsoft.Json;

public class LeaderboardContentTests
{
    /// <summary>
    /// Folders are made first because File.Copy does not create them. Each target path is the
    /// source path with the root text exchanged, so from must be written exactly as the listed
    /// paths begin, and to must already exist. An existing target file makes the copy throw.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(path, path.Replace(from, to, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Reads the copy in the build output with the engine's own JSON settings, so the values come
    /// out under the settings the asset system defines.
    /// </summary>
    private static WeeklyBotLeaderboardConfigAsset Shipped() =>
        JsonConvert.DeserializeObject<WeeklyBotLeaderboardConfigAsset>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Config", "WeeklyBotLeaderboard.json")),
            AssetSystem.JsonSettings)!;

    [Fact]
    public void The_shipped_leaderboard_loads_at_boot_and_every_week_closes_before_the_next_opens()
    {
        using var host = GameHost.Boot();
        host.RunUntil(() => DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>() != null, TimeSpan.FromSeconds(10), "The leaderboard manager");
        Assert.True(DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>()!.FeatureFlags.IsConfigLoaded);
        Assert.Empty(host.Errors);

        var asset = Shipped();
        Assert.NotEmpty(asset.config);
        foreach (var config in asset.config)
        {
            // FindFault returns null when it has nothing to object to.
            Assert.Null(config.FindFault());
            Assert.Equal(10, config.playersInLeaderboard);
            Assert.InRange(config.BotScoreRefreshIntervalInSeconds, 60, 600);
            // Ranks 1 to 3 must each be present in the map with at least one reward, or the lookup
            // throws. Only the first reward of each is checked.
            Assert.Equal(["Coins", "Coins", "Coins"], Enumerable.Range(1, 3).Select(rank => config.RewardsMap[rank].rewards[0].item));
            Assert.All(Enumerable.Range(1, 3), rank => Assert.True(config.RewardsMap[rank].rewards[0].quantity > 0));

            // The end lies strictly between a start and the next start, so every week is seen as closed and pays out.
            var from = new DateTime(2026, 1, 7, 12, 0, 0);
            var start = LeaderboardConfigUtils.GetNextOccurrence(config.startTime!, from);
            // The search for the end begins at the start just found, and so does the search for
            // the next start. Both times therefore belong to the same week and can be compared
            // directly.
            var end = LeaderboardConfigUtils.GetNextOccurrence(config.endTime!, start);
            var nextStart = LeaderboardConfigUtils.GetNextOccurrence(config.startTime!, start);
            Assert.True(end < nextStart, $"{config} never closes");
        }
    }

    /// <summary>
    /// The text breaks off in the middle of an entry, so it cannot be parsed. Null stands for no
    /// file at all, and the test then deletes it.
    /// </summary>
    [Theory]
    [InlineData("{ \"config\": [ { \"startTime\": ")]
    [InlineData(null)]
    public void A_damaged_or_missing_leaderboard_asset_costs_one_error_line_and_leaves_the_game_playable(string? asset)
    {
        using var content = new TemporaryFolder("fruvo-lb-content");
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "Content"), content.Path);
        var file = Path.Combine(content.Path, "Config", "WeeklyBotLeaderboard.json");
        if (asset == null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, asset);
        }

        using var board = BoardFixture.Start(new HeadlessHostOptions { Configure = runtime => runtime.Assets.ContentRoot = content.Path });
        var line = Assert.Single(board.Host.Errors);
        Assert.StartsWith("The WeeklyBotLeaderboard asset could not be loaded (", line, StringComparison.Ordinal);
        var manager = DependencyProvider.TryGetInstance<WeeklyBotLeaderboardManager>()!;
        Assert.False(manager.FeatureFlags.IsConfigLoaded);

        // Proves that the game is still playable: the touching pair must merge and bring the score
        // to 3 within five seconds.
        board.PlaceTouchingPair(1, -1.9f);
        board.Host.RunUntil(() => board.Manager.ScoreModel.ScoreValue == 3, TimeSpan.FromSeconds(5), "A merge");
        // Playing on must not repeat the load error or add another.
        Assert.Single(board.Host.Errors);
    }

    // A round takes a few minutes: a player who plays a few rounds a day reaches the rewards.
    [Theory]
    [InlineData(5, false)]
    [InlineData(10, false)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    public void A_player_who_plays_a_few_rounds_a_day_at_their_own_rate_can_finish_in_the_top_three(int minutesPerDay, bool topThree)
    {
        var asset = Shipped();
        var config = asset.config[0];

        // Opened in the first second of its window, so the player starts from nothing.
        var start = new DateTimeOffset(2026, 1, 12, 4, 0, 0, TimeSpan.Zero);
        // The host starts half a second after the opening at 04:00 UTC. It is made before the
        // leaderboard, which is then created at that moment.
        using var host = new HeadlessHost(new HeadlessHostOptions { StartTime = start.AddMilliseconds(500) });
        const long PointsPerMinute = 40;
        var file = new WeeklyBotLeaderboardFileHandler();
        // Stores 2400 points against a duration of 60, which is the rate of 40 that the player's
        // score below is also built on. The bots are thus measured against a player with the same
        // rate.
        file.Modify(static r => (r.ScoreForDuration, r.LastKnowDailyEngagementDuration) = (PointsPerMinute * 60, 60));
        // One place is left for the player: with ten players there are nine bots.
        var names = Enumerable.Range(0, config.playersInLeaderboard - 1).Select(i => $"Bot{i}").ToList();
        var field = new WeeklyBotLeaderboardInstanceDataObject(file, config, names, asset);
        Assert.Equal(0, field.playerCurrentScore);

        var (s, e) = config.StartAndEndAsDateTime;
        // At 40 points a minute, 20 minutes a day bring 800 points for each day of the window, and
        // 10 minutes bring 400.
        var player = PointsPerMinute * minutesPerDay * (e - s).TotalDays;
        // A bot with the same score counts as ahead, so ties go against the player. Three bots at
        // or above the score make rank 4, which misses the top three.
        var rank = 1 + field.botIdToFinalScoreDict.Values.Count(bot => bot >= player);
        Assert.Equal(topThree, rank <= 3);
    }
}
