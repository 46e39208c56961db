/*
 * Generates weekly leaderboards from hand-set player figures on a headless host and checks the
 * scores, the end of the week and the saved form. Generate passes a config, the nine names in Bots
 * and Asset to a new data object, whose file handler comes from Figures; tests that need live
 * scores wrap that data in a WeeklyBotLeaderboard. The host's clock drives the results, so a test
 * sets it before generating, because the window and the player's entry score follow from that
 * moment, and moves it afterwards to see scores grow or the week end.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard.Model;

using Fruvo.Common.DataHandling;
using Fruvo.Common.Tests.Support;
using Fruvo.Common.WeeklyBotLeaderboard.FileHandling;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Fruvo.Engine.Hosting;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.Schedule;
using Bus = Fruvo.Common.SignalBus.SignalBus;
using Config = Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig.WeeklyBotLeaderboardConfig;

public sealed class WeeklyBotLeaderboardInstanceTests : IDisposable
{
    // A window of exactly seven days: Monday 5 January 2026 00:00 to Monday 12 January 00:00 (UTC).
    private static readonly DateTimeOffset WindowStart = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    private static readonly string[] Bots = ["B0", "B1", "B2", "B3", "B4", "B5", "B6", "B7", "B8"];

    private readonly HeadlessHost _host;
    private readonly Bus _bus = new();

    /// <summary>
    /// The clock starts a day before the window, so tests can move it forward into the week. The
    /// bus is bound here, before a test builds a leaderboard, because score signals fired on it
    /// must reach that leaderboard.
    /// </summary>
    public WeeklyBotLeaderboardInstanceTests()
    {
        _host = TestHost.Start(new HeadlessHostOptions { StartTime = WindowStart.AddDays(-1) });
        DependencyProvider.BindInstance(_bus);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_worked_example_draws_the_curve_and_enters_the_player_fourth_halfway_through()
    {
        _host.Clock.SetUtcNow(WindowStart.AddDays(3.5));
        var data = Generate(Example(), 120, 60);

        // The figures 120 and 60 give 2 points a minute, so last place, at 10 minutes a day for
        // seven days, ends at 140. Bot 0 takes the top of the curve, and bots 1 to 8 climb from
        // last place with the player's rank left out, hence the wide step from 275 to 390.
        Assert.Equal([565, 140, 155, 175, 205, 235, 275, 390, 465], Enumerable.Range(0, 9).Select(i => data.botIdToFinalScoreDict[i]));
        Assert.Equal(160, data.playerCurrentScore);
        Assert.Equal(Bots, Enumerable.Range(0, 9).Select(i => data.botIdToNamesDict[i]));

        using var lb = new WeeklyBotLeaderboard(data);
        var scores = lb.GetCurrentScores("You");
        // Half the week has passed, so each bot shows half its final score, rounded to a multiple
        // of 5 with halves to even: 565 gives 282.5 and then 280, while 155 gives 77.5 and then
        // 80.
        Assert.Equal([280, 70, 80, 90, 100, 120, 140, 195, 230, 160], scores.Values);
        // Entries keep bot order with the player appended, not sorted by score, so rank has to be
        // counted: 280, 195 and 230 beat 160, which makes the player fourth.
        Assert.Equal("You", scores.GetAt(9).Key);
        Assert.Equal(3, scores.Values.Count(v => v > 160));
    }

    [Fact]
    public void Generating_marks_the_leaderboard_file_for_saving()
    {
        var file = Figures(120, 60);
        // Setting the lifetime figures leaves the bit clear, so the later true comes from
        // generating.
        Assert.False(file.DataModifier.DirtyBit);
        _host.Clock.SetUtcNow(WindowStart.AddDays(1));
        var data = new WeeklyBotLeaderboardInstanceDataObject(file, Example(), [.. Bots], Asset());
        Assert.True(file.DataModifier.DirtyBit);
        Assert.Same(file.DataModifier, data.ParentDataObject);
        Assert.Same(file, data.ParentFileHandler);
    }

    [Fact]
    public void Created_in_the_first_second_of_its_window_everyone_stands_at_zero()
    {
        // Half a second of a 604,800-second week is worth about 0.0005 points even to a bot
        // heading for 565, which rounds to zero.
        _host.Clock.SetUtcNow(WindowStart.AddMilliseconds(500));
        using var lb = new WeeklyBotLeaderboard(Generate(Example(), 120, 60));
        Assert.All(lb.GetCurrentScores("You").Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Entering_first_puts_the_top_of_the_curve_at_the_entry_target()
    {
        // One tick before the end the elapsed fraction is practically 1, so the player's entry
        // score equals the whole target for the rank.
        _host.Clock.SetUtcNow(WindowStart.AddDays(7).AddTicks(-1));
        var config = Example();
        config.playerStartPos = 1;
        var data = Generate(config, 120, 60);

        // B for rank 1 is the top play time: 2 points a minute, 30 minutes a day, seven days.
        Assert.Equal(420, data.playerCurrentScore);
        // The range allows one rounding step of 5 either side of the player's 420.
        Assert.InRange(data.botIdToFinalScoreDict[0], 415, 425);

        // No curve index is left out: bot 1 is last place and bot 8 the index just below the top.
        Assert.Equal(140, data.botIdToFinalScoreDict[1]);
        Assert.True(data.botIdToFinalScoreDict[8] < data.botIdToFinalScoreDict[0]);
    }

    [Fact]
    public void Bot_scores_are_reused_for_one_refresh_interval_while_the_players_entry_is_live()
    {
        _host.Clock.SetUtcNow(WindowStart.AddDays(2));
        var config = Example();
        config.BotScoreRefreshIntervalInSeconds = 300;
        using var lb = new WeeklyBotLeaderboard(Generate(config, 120, 60));
        // Copied to an array so that the later comparisons use the values of this moment.
        var first = lb.GetCurrentScores("You").Values.Take(9).ToArray();
        var player = lb.GetCurrentScores("You")["You"];

        // Exactly one interval has passed and the bots are still reused, so the limit itself
        // counts as inside the interval.
        _host.Clock.Advance(TimeSpan.FromSeconds(300));
        _bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(7));
        var scores = lb.GetCurrentScores("You");
        Assert.Equal(first, scores.Values.Take(9));
        // The 7 points show at once and unrounded, though the config rounds to multiples of 5.
        Assert.Equal(player + 7, scores["You"]);

        _host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.NotEqual(first, lb.GetCurrentScores("You").Values.Take(9));
    }

    [Fact]
    public void A_refresh_interval_of_zero_recomputes_as_soon_as_the_clock_moves()
    {
        _host.Clock.SetUtcNow(WindowStart.AddDays(2));
        var config = Example();
        // A multiple of 0 rounds to whole points, so the doubled score below is not blurred by
        // steps of 5.
        config.roundScoreToNearestMultipleOf = 0;
        var data = Generate(config, 120, 60);
        using var lb = new WeeklyBotLeaderboard(data);
        var top = lb.GetCurrentScores("You")["B0"];

        // Changing the final score behind the leaderboard's back tells cached scores from
        // recomputed ones: the old value holds while the clock stands still and gives way one tick
        // later.
        data.botIdToFinalScoreDict[0] *= 2;
        Assert.Equal(top, lb.GetCurrentScores("You")["B0"]);
        _host.Clock.Advance(TimeSpan.FromTicks(1));
        // Rounding after doubling can differ by one from doubling a rounded score: 10.3 gives 21
        // rather than 20.
        Assert.Equal(2 * top, lb.GetCurrentScores("You")["B0"], tolerance: 1);
    }

    [Fact]
    public void A_player_named_like_a_bot_takes_that_bots_entry()
    {
        _host.Clock.SetUtcNow(WindowStart.AddDays(2));
        using var lb = new WeeklyBotLeaderboard(Generate(Example(), 120, 60));
        var scores = lb.GetCurrentScores("B3");
        // Scores are keyed by name, so the player replaces B3 instead of adding a tenth entry, and
        // keeps that bot's place at index 3.
        Assert.Equal(9, scores.Count);
        Assert.Equal(lb.Data.playerCurrentScore, scores["B3"]);
        Assert.Equal("B3", scores.GetAt(3).Key);
    }

    [Fact]
    public void Unevaluated_after_its_week_the_leaderboard_has_still_ended_in_the_next_with_its_bots_at_their_final_scores()
    {
        _host.Clock.SetUtcNow(WindowStart.AddDays(5));
        // Monday 00:00 to Sunday 00:00 is six days, which leaves a day between this window's end
        // and the next start.
        var config = Window(At(DayOfWeek.Monday, 0), At(DayOfWeek.Sunday, 0));
        using var lb = new WeeklyBotLeaderboard(Generate(config, 120, 60));
        lb.Data.playerCurrentScore = 999;
        _host.Clock.SetUtcNow(WindowStart.AddDays(6));
        // At the exact end the week is still running; one tick later it is over.
        Assert.False(lb.HasLeaderboardEnded());
        _host.Clock.Advance(TimeSpan.FromTicks(1));
        Assert.True(lb.HasLeaderboardEnded());

        // A week and more later, another window is open: this one still belongs to its own week.
        _host.Clock.SetUtcNow(WindowStart.AddDays(7).AddHours(1));
        Assert.True(lb.HasLeaderboardEnded());
        Assert.Equal(new DateTime(2026, 1, 11), lb.End);
        var scores = lb.GetCurrentScores("You");
        // The player's score does not depend on the clock, while the bots stop at their final
        // scores instead of growing on.
        Assert.Equal(999, scores["You"]);
        Assert.Equal(lb.Data.botIdToFinalScoreDict[0], scores["B0"]);

        // Set back before its window, it has not ended and its bots stand at nothing.
        _host.Clock.AdjustTime(WindowStart.AddDays(-1));
        Assert.False(lb.HasLeaderboardEnded());
        Assert.Equal(0, lb.GetCurrentScores("You")["B0"]);
    }

    [Fact]
    public void The_record_is_written_with_its_short_members_and_the_window_and_read_back_without_it()
    {
        _host.Clock.SetUtcNow(WindowStart.AddDays(3.5));
        var config = Example();
        config.RewardsMap[1] = new WeeklyBotLeaderboardRewardConfig { rewards = [new WeeklyBotLeaderboardSingleRewardConfig { quantity = 300, item = "Coins" }] };
        var file = Figures(120, 60);
        var record = file.DataModifier;
        // Two names give two bots, though the config speaks of ten players, which keeps the
        // expected text short.
        record.CurrentLb = new WeeklyBotLeaderboardInstanceDataObject(file, config, ["Ann", "Bo"], Asset());
        var json = SaveFileJson.Serialize(record);
        // Member names and order are part of the save format, so a rename breaks this text. The
        // values ws and we are Unix seconds for 5 and 12 January 2026 at 00:00 UTC, 604,800 apart.
        Assert.StartsWith(
            """{"currentLb":{"ps":160,"cfg":{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"roundScoreToNearestMultipleOf":5,"BotScoreRefreshIntervalInSeconds":0,"playersInLeaderboard":10,"steepnessOfCurve":2.0,"playerStartPos":4,"RewardsMap":{"1":{"rewards":[{"quantity":300,"item":"Coins"}]}},"StartAndEndAsDateTime":{"Item1":"2026-01-05T00:00:00","Item2":"2026-01-12T00:00:00"}},"bn":{"0":"Ann","1":"Bo"},"bss":{"0":565,"1":140},"ws":1767571200,"we":1768176000}""",
            json);
        Assert.EndsWith(""","lkded":60,"sfd":120,"pendingRewards":null,"state":0}""", json);

        var read = new WeeklyBotLeaderboardDataObject();
        // The stored end time is made unreadable on purpose. Equal output afterwards shows that
        // reading survives it and that the window is worked out again rather than taken from that
        // text.
        SaveFileJson.Populate(json.Replace("2026-01-12T00:00:00", "garbage", StringComparison.Ordinal), read);
        Assert.Equal(SaveFileJson.Serialize(record), SaveFileJson.Serialize(read));
    }

    /// <summary>
    /// Equal start and end times make a window of seven full days, as the end is the next such
    /// moment after the start.
    /// </summary>
    private static Config Example() => new()
    {
        startTime = At(DayOfWeek.Monday, 0),
        endTime = At(DayOfWeek.Monday, 0),
        roundScoreToNearestMultipleOf = 5,
        playersInLeaderboard = 10,
        steepnessOfCurve = 2f,
        playerStartPos = 4,
    };

    /// <summary>
    /// Play times are minutes a day: at 2 points a minute over seven days, 10 gives 140 and 30
    /// gives 420.
    /// </summary>
    private static WeeklyBotLeaderboardConfigAsset Asset() => new() { lastPositionPlayTime = 10, minDesiredPlayTime = 30 };

    /// <summary>
    /// Takes the window from the host's current time, so set the clock first. The spread hands over
    /// a fresh copy of the shared names.
    /// </summary>
    private static WeeklyBotLeaderboardInstanceDataObject Generate(Config config, long score, long minutes) =>
        new(Figures(score, minutes), config, [.. Bots], Asset());

    // A leaderboard file as loaded with the player's lifetime figures; it belongs to no save framework.
    private static WeeklyBotLeaderboardFileHandler Figures(long score, long minutes)
    {
        var file = new WeeklyBotLeaderboardFileHandler();
        (file.DataModifier.ScoreForDuration, file.DataModifier.LastKnowDailyEngagementDuration) = (score, minutes);
        return file;
    }
}
