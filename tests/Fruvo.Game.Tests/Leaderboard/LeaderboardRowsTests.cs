namespace Fruvo.Game.Tests.Leaderboard;

using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Game.Leaderboard;

public class LeaderboardRowsTests
{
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
        Assert.Equal(expected.Contains(playerRank), shown.Any(p => p.IsCurrentPlayer));
    }

    [Fact]
    public void Without_the_player_in_the_field_the_top_four_are_shown() =>
        Assert.Equal([1, 2, 3, 4], LeaderboardScreen.PositionsToShow(-1));

    [Theory]
    [InlineData(@"Time Left: {0:dd\:hh\:mm\:ss}", 4, 8, 0, 5, "Time Left: 04:08:00:05")]
    [InlineData(@"Time Left: {0:dd\:hh\:mm\:ss}", 123, 0, 1, 0, "Time Left: 123:00:01:00")]
    [InlineData("New Leaderboard Starts in: \n <b>{0:dd\\:hh\\:mm\\:ss}</b>", 0, 14, 3, 9, "New Leaderboard Starts in: \n <b>00:14:03:09</b>")]
    public void Countdowns_show_days_hours_minutes_and_seconds(string format, int days, int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, LeaderboardScreen.FormatCountdown(format, new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void A_countdown_already_past_shows_zero_rather_than_its_size() =>
        Assert.Equal("Time Left: 00:00:00:00", LeaderboardScreen.FormatCountdown(LeaderboardScreen.CurrentTimerFormat, DateTime.MinValue - new DateTime(2026, 1, 7)));

    // A ranked field with the player at playerRank (0: no player).
    private static List<WblPanelData> Field(int size, int playerRank) =>
        Enumerable.Range(1, size)
            .Select(rank => new WblPanelData(new KeyValuePair<string, long>(rank == playerRank ? "Player" : $"Bot{rank}", (size - rank + 1) * 10), null, rank, rank == playerRank))
            .ToList();
}
