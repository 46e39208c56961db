/*
 * Writes leaderboard files with one kind of damage each, launches on them and checks that the rest
 * of the file survives. The text is put together by Won, File and Running: last week's results, a
 * file with no current week, and a file with one. A mended file must leave a copy of the old text
 * and one error line, still pay the 300 coins, and load without complaint at the next launch.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using Fruvo.Common.Tests.Support;
using Fruvo.Tests.Shared;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.LeaderboardLaunch;

/// <summary>Damage a leaderboard file can hold: mended with a copy kept and one line, and last week's reward still paid.</summary>
public sealed class LeaderboardFileRepairTests : IDisposable
{
    /// <summary>
    /// Three players means two bots beside the player, which matches the two ids in the names and
    /// scores of Running. Only the first rank has a reward.
    /// </summary>
    private const string Config = """{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":36000},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":72000},"playersInLeaderboard":3,"playerStartPos":2,"RewardsMap":{"1":{"rewards":[{"quantity":300,"item":"Coins"}]}}}""";

    /// <summary>
    /// The same Monday 10:00 that Config gives as its start, 36,000 seconds into day 1; the saved
    /// window has to agree with it.
    /// </summary>
    private static readonly long Start = new DateTimeOffset(2026, 1, 5, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    private readonly LeaderboardLaunch _launches = new();

    public void Dispose() => _launches.Dispose();

    /// <summary>
    /// Each row holds a label, the file's text and a part of the line that must be logged. The
    /// label serves only to name the case when paying fails.
    /// </summary>
    public static TheoryData<string, string, string> Damaged() => new()
    {
        { "a bot without a name", Running(Config, """{"0":null,"1":"Bo"}"""), "1 bot(s) without a name get a new one" },
        { "an empty reward line", File(Won("""{"rewards":[{"quantity":200,"item":"Coins"},null]}"""), 30, 600), "1 empty reward line(s) are left out" },
        { "negative minutes", File(Won(), -30, 600), "lkded -30 is negative" },
        { "a negative score", File(Won(), 30, -600), "sfd -600 is negative" },
        { "a leaderboard that cannot run", Running("""{"startTime":null,"endTime":null}""", """{"0":"Ann","1":"Bo"}"""), "the saved weekly leaderboard cannot run" },
        { "a window that never ends", Running(Config, """{"0":"Ann","1":"Bo"}""", end: 32_503_680_000), "is not a week" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_leaderboard_file_is_mended_with_a_copy_and_one_line_and_keeps_last_weeks_reward(string damage, string text, string logged)
    {
        // The type is written in full because this class has a method called File, which hides it.
        System.IO.File.WriteAllText(_launches.LeaderboardFile, text);
        using (var launch = _launches.Launch())
        {
            // The copy must hold the damaged text unchanged, and the logged line must name that
            // copy so that it can be found.
            var copy = Assert.Single(Directory.GetFiles(launch.Host.DataPath, "botLb.txt.damaged-*"));
            Assert.Equal(text, System.IO.File.ReadAllText(copy));
            var line = Assert.Single(launch.Host.Errors);
            Assert.Contains(logged, line, StringComparison.Ordinal);
            Assert.Contains(Path.GetFileName(copy), line, StringComparison.Ordinal);

            Assert.True(launch.ShowResults(), damage);
            Assert.Equal(300, launch.Coins);

            // What runs keeps running: its scores read, and it ends with its week.
            Assert.All(launch.Manager.GetCurrentScores(), e => Assert.True(e.Key != null && e.Value >= 0));
            // Moves past the end and refreshes at once, without waiting for the game to do so;
            // this also covers the row whose saved window ran far beyond its week.
            launch.Host.Clock.SetUtcNow(WindowEnd.AddMinutes(1));
            launch.Manager.RefreshLeaderboardState();
            Assert.Null(launch.Manager.CurrentLeaderboard);
        }

        // The first launch saved on disposal, so an empty error list shows that the mended form
        // reached the disk. The coins staying at 300 show that last week's reward is not paid
        // again.
        using (var again = _launches.Launch(WindowEnd.AddHours(1)))
        {
            Assert.Empty(again.Host.Errors);
            Assert.Equal(300, again.Coins);
        }
    }

    /// <summary>
    /// Both bots lose their names here, so the new ones must differ from each other as well as from
    /// the player's. The three panels are the two bots and the player.
    /// </summary>
    [Fact]
    public void A_field_with_nameless_bots_gets_names_no_other_entry_bears()
    {
        System.IO.File.WriteAllText(_launches.LeaderboardFile, Running(Config, """{"0":null,"1":null}"""));
        using var launch = _launches.Launch();
        var names = launch.Manager.CurrentLeaderboard!.Data.botIdToNamesDict.Values.ToList();
        Assert.Equal(2, names.Distinct().Count());
        Assert.DoesNotContain(launch.PlayerName, names);
        Assert.Equal(3, launch.Manager.GetCurrentPlayerPanels().Count);
    }

    // Last week's results with the player first; the player's own reward sound, the second line as given.
    private static string Won(string second = """{"rewards":[{"quantity":200,"item":"Coins"}]}""") =>
        "[" + LeaderboardWeek.PendingLine("FormerName11", 1, 900, 300, isPlayer: true)
        + $$""",{"PlayerProfileData":{"PlayerName":"BraveBadger12","PlayerPosition":2,"PlayerScore":800},"rewardConfig":{{second}},"PlayerRank":2,"IsPlayer":false}]""";

    /// <summary>
    /// The minutes come before the score, the reverse of LeaderboardLaunch.WriteFile; they land in
    /// lkded and sfd, the names the logged lines use. In this string only double braces are filled
    /// in, and single ones belong to the JSON.
    /// </summary>
    private static string File(string pending, long minutes, long score) =>
        $$"""{"currentLb":null,"lkded":{{minutes}},"sfd":{{score}},"pendingRewards":{{pending}},"state":3}""";

    // This week's field as saved, beside last week's results not shown yet.
    private static string Running(string config, string names, long? end = null) =>
        $$"""{"currentLb":{"ps":40,"cfg":{{config}},"bn":{{names}},"bss":{"0":900,"1":100},"ws":{{Start}},"we":{{end ?? WindowEnd.ToUnixTimeSeconds()}}},"lkded":30,"sfd":600,"pendingRewards":{{Won()}},"state":3}""";
}
