/*
 * Checks the pure layout, text and colour rules of the leaderboard screen without launching a
 * game. Field and Line build ranked input whose scores fall as the rank rises, and the tests pass
 * it to static methods of LeaderboardScreen and compare the positions or strings that come back.
 * The colour test works on constants of LbPlayerPanel and computes contrast itself through Over,
 * Luminance and Linear. No state is shared between tests.
 */
namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Engine.Rendering;
using Fruvo.Game.Leaderboard;

public class LeaderboardRowsTests
{
    /// <summary>
    /// From rank 6 the window is two ranks above the player and one below, so 6 gives 4 to 7. Rank
    /// 4 keeps the leader and gives 1, 3, 4, 5, while rank 10 gives 7 to 10 whether the field has
    /// 10 or 12 entries. Rank 12 of 12 yields three rows, because 13 does not exist.
    /// </summary>
    [Theory]
    [InlineData(10, 1, new[] { 1, 2, 3, 4 })]
    [InlineData(10, 2, new[] { 1, 2, 3, 4 })]
    [InlineData(10, 3, new[] { 1, 2, 3, 4 })]
    [InlineData(10, 4, new[] { 1, 3, 4, 5 })]
    [InlineData(10, 6, new[] { 4, 5, 6, 7 })]
    [InlineData(10, 9, new[] { 7, 8, 9, 10 })]
    [InlineData(10, 10, new[] { 7, 8, 9, 10 })]
    [InlineData(12, 10, new[] { 7, 8, 9, 10 })]
    [InlineData(12, 12, new[] { 10, 11, 12 })]
    [InlineData(10, 0, new[] { 1, 2, 3, 4 })]
    public void The_rows_shown_are_the_players_neighbourhood_and_ranks_the_field_lacks_give_none(int fieldSize, int playerRank, int[] expected)
    {
        var shown = LeaderboardScreen.PanelsToShow(Field(fieldSize, playerRank));

        Assert.Equal(expected, shown.Select(p => p.Position));
        // With playerRank 0 the expected positions cannot contain it, so this also demands that no
        // row is marked as the player's.
        Assert.Equal(expected.Contains(playerRank), shown.Any(p => p.IsCurrentPlayer));
    }

    [Fact]
    public void Without_the_player_in_the_field_the_top_four_are_shown() =>
        Assert.Equal([1, 2, 3, 4], LeaderboardScreen.PositionsToShow(-1));

    /// <summary>
    /// Colons are escaped because a custom TimeSpan format accepts no bare literals. The dd part
    /// pads to two digits but does not cut longer values, so 4 days read 04 and 123 stay 123.
    /// </summary>
    [Theory]
    [InlineData("New Leaderboard Starts in: \n <b>{0:dd\\:hh\\:mm\\:ss}</b>", 4, 8, 0, 5, "New Leaderboard Starts in: \n <b>04:08:00:05</b>")]
    [InlineData("New Leaderboard Starts in: \n <b>{0:dd\\:hh\\:mm\\:ss}</b>", 123, 0, 1, 0, "New Leaderboard Starts in: \n <b>123:00:01:00</b>")]
    [InlineData("New Leaderboard Starts in: \n <b>{0:dd\\:hh\\:mm\\:ss}</b>", 0, 14, 3, 9, "New Leaderboard Starts in: \n <b>00:14:03:09</b>")]
    public void Countdowns_show_days_hours_minutes_and_seconds(string format, int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, LeaderboardScreen.FormatCountdown(format, new TimeSpan(days, hours, minutes, seconds)));

    /// <summary>
    /// Units that are not shown are cut off, not rounded: 21 minutes 40 seconds reads 21m, and
    /// 23:59:59 reads 23h 59m. The leading unit is unpadded.
    /// </summary>
    [Theory]
    [InlineData(1, 21, 21, 40, "Time Left: 1d 21h 21m")]
    [InlineData(123, 0, 1, 0, "Time Left: 123d 0h 01m")]
    [InlineData(1, 0, 0, 0, "Time Left: 1d 0h 00m")]
    [InlineData(0, 23, 59, 59, "Time Left: 23h 59m")]
    [InlineData(0, 1, 0, 0, "Time Left: 1h 00m")]
    [InlineData(0, 0, 59, 59, "Time Left: 59m 59s")]
    [InlineData(0, 0, 0, 9, "Time Left: 0m 09s")]
    public void The_time_left_reads_as_days_hours_and_minutes_with_seconds_only_in_the_last_hour(int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, LeaderboardScreen.FormatTimeLeft(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void A_countdown_already_past_shows_zero_rather_than_its_size()
    {
        // The subtraction gives a negative span of over 700,000 days. Custom TimeSpan formats
        // print no minus sign, so without a clamp to zero the countdown would show that size as
        // time remaining.
        var past = DateTime.MinValue - new DateTime(2026, 1, 7);
        Assert.Equal("Time Left: 0m 00s", LeaderboardScreen.FormatTimeLeft(past));
        Assert.Equal("New Leaderboard Starts in: \n <b>00:00:00:00</b>", LeaderboardScreen.FormatCountdown(LeaderboardScreen.NextTimerFormat, past));
    }

    [Fact]
    public void Every_text_of_a_row_reads_at_four_and_a_half_to_one_or_better_on_what_it_stands_on()
    {
        foreach (var (text, row) in new[] { (LbPlayerPanel.PlayerPanelTextColor, LbPlayerPanel.PlayerRowColor), (LbPlayerPanel.OppPanelTextColor, LbPlayerPanel.OppRowColor) })
        {
            // The pill is blended over the row first, since text on a translucent pill is seen
            // against the mix of both colours.
            Color[] grounds = [row, Over(LbPlayerPanel.RewardPillColor, row), LbPlayerPanel.PlainMedalColor, .. LbPlayerPanel.MedalColors];
            Assert.All(grounds, ground => Assert.True(Contrast(text, ground) >= 4.5, $"{text} on {ground}: {Contrast(text, ground):0.00}:1"));
        }
    }

    [Fact]
    public void Last_weeks_results_show_the_top_three_and_the_player_however_long_the_list()
    {
        var lines = Enumerable.Range(1, 520).Select(rank => Line(rank == 300 ? "Me" : $"Bot{rank}", rank)).ToList();
        Assert.Equal([1, 2, 3, 300], LeaderboardScreen.PendingRowsToShow(lines, "Me").Select(l => l.PlayerRank));
        Assert.Equal([1, 2, 3], LeaderboardScreen.PendingRowsToShow(lines, "Nobody").Select(l => l.PlayerRank));
        Assert.Equal([1, 2, 3], LeaderboardScreen.PendingRowsToShow(lines, "Bot2").Select(l => l.PlayerRank));
        // Index 299 is rank 300, still named "Me" but now marked as not the player, while rank 7
        // is marked as the player under a bot's name. Getting 7 as the fourth row shows that the
        // marks outrank the name.
        lines[299].IsPlayer = false;
        lines[6].IsPlayer = true;
        Assert.Equal([1, 2, 3, 7], LeaderboardScreen.PendingRowsToShow(lines, "Me").Select(l => l.PlayerRank));
    }

    private static WblPendingRewardsDataObject Line(string name, int rank) => new(new KeyValuePair<string, long>(name, 10_000 - rank), null, rank);

    // The contrast ratio of two colours as the web's accessibility guidelines define it.
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // Max and Min make the ratio independent of argument order. White on black gives 1.05 /
        // 0.05 = 21, and equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>
    /// Undoes the sRGB gamma curve for a channel between 0 and 1, as luminance must be summed in
    /// linear light: 0.5 becomes about 0.21.
    /// </summary>
    private static double Linear(float channel) => channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>
    /// Weights the top colour by its alpha and treats the lower one as opaque, so white at alpha
    /// 0.25 over black gives 0.25 in each channel.
    /// </summary>
    private static Color Over(Color top, Color under) =>
        new((top.R * top.A) + (under.R * (1 - top.A)), (top.G * top.A) + (under.G * (1 - top.A)), (top.B * top.A) + (under.B * (1 - top.A)));

    // A ranked field with the player at playerRank (0: no player).
    private static List<WblPanelData> Field(int size, int playerRank) =>
        Enumerable.Range(1, size)
            .Select(rank => new WblPanelData(new KeyValuePair<string, long>(rank == playerRank ? "Player" : $"Bot{rank}", (size - rank + 1) * 10), null, rank, rank == playerRank))
            .ToList();
}
