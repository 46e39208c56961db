/*
 * Runs the weekly leaderboard manager through whole launches of the game and checks its state,
 * ranking, rewards and save record. A test first prepares the asset and save file through the
 * shared `_launches`, then launches, fires signals on the bus or moves the clock, and reads the
 * manager. Launches within one test share the save file, so the first is disposed before the
 * second starts and the second sees what it left. The dates rest on a window from Monday 10:00 to
 * Sunday 20:00, here 5 to 11 January 2026. Changing the clock alone ends nothing: a refresh,
 * called directly or run by the refresh event, has to follow.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using Fruvo.Common.Tests.Support;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.LeaderboardLaunch;

public sealed class WeeklyBotLeaderboardManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a save file or asset set up
    /// by one case does not reach the next.
    /// </summary>
    private readonly LeaderboardLaunch _launches = new();

    public void Dispose() => _launches.Dispose();

    [Fact]
    public void A_new_installation_stays_locked_until_the_first_game_over_and_a_second_unlock_changes_nothing()
    {
        using var launch = _launches.Launch();
        var unlocked = 0;
        launch.Bus.Register<WeeklyBotLeaderboardLifetimeUnlockedSignal>(_ => unlocked++);
        // The figures are given and a refresh is forced while still locked, so the lock is the
        // only thing left that can hold the leaderboard back.
        launch.Bus.Fire(new WeeklyBotLeaderboardUpdateMetricsSignal(500, 20));
        launch.Manager.RefreshLeaderboardState();
        Assert.Equal(StatesEnum.Locked, launch.Manager.CurrentState);
        Assert.Null(launch.Manager.CurrentLeaderboard);

        launch.Bus.Fire(default(WeeklyBotLeaderboardLifetimeUnlockSignal));
        // The repeated signal must not announce the unlock again, hence the count of 1 below. With
        // the figures known beforehand, the leaderboard is running after this without another
        // refresh call.
        launch.Bus.Fire(default(WeeklyBotLeaderboardLifetimeUnlockSignal));
        Assert.Equal(1, unlocked);
        Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
        Assert.NotNull(launch.Manager.CurrentLeaderboard);
        Assert.Empty(launch.Host.ErrorsAndWarnings());
    }

    [Fact]
    public void Unlocked_before_the_figures_are_known_the_leaderboard_opens_at_the_next_refresh_with_the_player_at_the_entry_share()
    {
        // The block ends this launch before the next one begins; the second launch then continues
        // from what this one saved.
        using (var launch = _launches.Launch(frameDeltaSeconds: 0.5))
        {
            launch.Bus.Fire(default(WeeklyBotLeaderboardLifetimeUnlockSignal));
            Assert.Equal(StatesEnum.NotStarted, launch.Manager.CurrentState);
            launch.Host.RunFrames(1);
            Assert.Contains(launch.Manager.RefreshEvent, launch.TimeManager.ActiveEvents);
            launch.Bus.Fire(new WeeklyBotLeaderboardUpdateMetricsSignal(600, 30));
            // New figures do not open a leaderboard by themselves. Only 2.5 seconds have run so
            // far, well short of the 300-second refresh, so the figures are known but nothing has
            // opened.
            launch.Host.RunFor(TimeSpan.FromSeconds(2));
            Assert.Null(launch.Manager.CurrentLeaderboard);
            Assert.True(launch.Manager.AreEngagementMetricsSet);

            // The refresh every five minutes opens it without a relaunch.
            launch.Host.RunFor(TimeSpan.FromSeconds(299));
            Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
        }

        // Nothing is written to the save file by hand here, so a leaderboard that is in progress
        // at once must come from the first launch.
        using (var launch = _launches.Launch(MidWeek.AddHours(1)))
        {
            Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
            var panels = launch.Manager.GetCurrentPlayerPanels();
            Assert.Equal(10, panels.Count);
            Assert.Equal(Enumerable.Range(1, 10), panels.Select(p => p.Position));
            var you = Assert.Single(panels, p => p.IsCurrentPlayer);
            Assert.Equal(launch.PlayerName, you.PlayerProfileData.PlayerName);
            Assert.InRange(you.Position, 3, 5);
            Assert.Equal(you.Position, launch.Manager.GetPlayerRank());
            // Ten panels less the player leave nine bots. Counting distinct names proves that no
            // two bots share a name and that none carries the player's.
            Assert.Equal(9, panels.Select(p => p.PlayerProfileData.PlayerName).Distinct().Count(n => n != launch.PlayerName));
            // Rewards stop after the third place: index 0 is the winner with 300, index 3 is
            // position 4 and has none.
            Assert.Equal(300, panels[0].RewardsToShowOnPanel![0].quantity);
            Assert.Null(panels[3].RewardsToShowOnPanel);
            Assert.Equal(new DateTime(2026, 1, 11, 20, 0, 0), launch.Manager.EndTime);
            Assert.NotNull(launch.Manager.RefreshEvent);
        }
    }

    [Fact]
    public void The_running_leaderboard_comes_back_on_the_next_launch_with_its_bots_and_the_players_points()
    {
        // Known figures and the NotStarted state are enough for the launch itself to open a
        // leaderboard, so no signal or refresh is needed before the score is added.
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        string[] names;
        long score;
        using (var launch = _launches.Launch())
        {
            launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(45));
            names = [.. launch.Manager.GetCurrentScores().Keys];
            // The total is read back instead of being assumed to be 45, so the test does not
            // depend on the points the player already had when the leaderboard opened.
            score = launch.Manager.GetCurrentScores()[launch.PlayerName];
        }

        using (var launch = _launches.Launch(MidWeek.AddDays(1)))
        {
            var scores = launch.Manager.GetCurrentScores();
            // The sequences are compared element by element, so the names must also come back in
            // the same order a day later.
            Assert.Equal(names, scores.Keys);
            Assert.Equal(score, scores[launch.PlayerName]);
            Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
        }
    }

    [Fact]
    public void A_saved_leaderboard_that_cannot_run_is_dropped_with_a_copy_and_a_line_and_a_new_one_opens()
    {
        // Only the leaderboard inside the record is unusable, as both its times are null. The
        // figures 600 and 30 beside it have to survive the repair, because without them no new
        // leaderboard could open in the same launch.
        const string Saved = """{"currentLb":{"ps":40,"cfg":{"startTime":null,"endTime":null},"bn":{},"bss":{}},"lkded":30,"sfd":600,"pendingRewards":null,"state":2}""";
        File.WriteAllText(_launches.LeaderboardFile, Saved);
        using var launch = _launches.Launch();
        var copy = Assert.Single(Directory.GetFiles(launch.Host.DataPath, "botLb.txt.damaged-*"));
        // The copy must hold the text exactly as it was before the repair.
        Assert.Equal(Saved, File.ReadAllText(copy));
        Assert.Equal(
            [$"Save file botLb.txt was damaged (the saved weekly leaderboard cannot run (it needs both a startTime and an endTime), so it is dropped); kept a copy as {Path.GetFileName(copy)} and repaired it"],
            launch.Host.Errors);
        Assert.NotNull(launch.Manager.CurrentLeaderboard);
        // The running leaderboard and the record share one data object, so a change made through
        // the leaderboard is what gets saved. Two separate objects would drift apart.
        Assert.Same(launch.Manager.CurrentLeaderboard.Data, launch.Manager.Record.CurrentLb);
    }

    /// <summary>
    /// Zero stands for a figure that is not known. One known figure is not enough: 600 with 0
    /// minutes opens nothing, just as 0 with 30 does.
    /// </summary>
    [Theory]
    [InlineData(600, 30, true)]
    [InlineData(600, 0, false)]
    [InlineData(0, 30, false)]
    [InlineData(0, 0, false)]
    public void The_figures_count_as_known_only_when_both_are_non_zero_and_only_then_a_leaderboard_opens(long score, long minutes, bool known)
    {
        _launches.WriteFile(score, minutes, (int)StatesEnum.NotStarted);
        using var launch = _launches.Launch();
        Assert.Equal(known, launch.Manager.AreEngagementMetricsSet);
        Assert.Equal(known, launch.Manager.CurrentLeaderboard != null);
    }

    [Fact]
    public void A_score_earned_after_the_last_save_is_saved_with_the_leaderboard()
    {
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        long score;
        using (var launch = _launches.Launch())
        {
            // Saving first clears the dirty bit, so the 45 points that follow cannot ride along
            // with an earlier unsaved change. If they were not written when the launch ends, the
            // second launch would show the older score.
            launch.Data.SaveAllFileDataSync();
            Assert.False(launch.Manager.Record.DirtyBit);
            launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(45));
            score = launch.Manager.GetCurrentScores()[launch.PlayerName];
        }

        using (var launch = _launches.Launch(MidWeek.AddHours(1)))
        {
            Assert.Equal(score, launch.Manager.GetCurrentScores()[launch.PlayerName]);
        }
    }

    /// <summary>
    /// The places are indexes into the nine bots sorted from the highest score: the first, one in
    /// the middle and the last.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(8)]
    public void A_player_level_with_a_bot_ranks_below_it_alike_on_the_panels_and_in_the_players_rank(int botPlace)
    {
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        using var launch = _launches.Launch();
        var manager = launch.Manager;
        var bots = manager.GetCurrentScores().Where(e => e.Key != launch.PlayerName).Select(e => e.Value).OrderDescending().ToArray();
        // The score is set directly on the data to force an exact tie, which adding points could
        // not reliably give.
        manager.CurrentLeaderboard!.Data.playerCurrentScore = bots[botPlace];

        var panels = manager.GetCurrentPlayerPanels();
        var you = Assert.Single(panels, p => p.IsCurrentPlayer);
        // Panels count from index 0 and positions from 1, so the player sits at index Position - 1
        // and the neighbour above at Position - 2. That neighbour must be a bot with the same
        // score.
        Assert.Equal(bots[botPlace], panels[you.Position - 2].PlayerProfileData.PlayerScore);
        Assert.Equal(manager.GetPlayerRank(), you.Position);
        // Each bot with an equal or higher score goes ahead of the player. Level with the third of
        // nine different scores, three bots are ahead and the rank is 4; level with the last, the
        // rank is 10. Bots that tie among themselves are all counted.
        Assert.Equal(1 + bots.Count(b => b >= bots[botPlace]), manager.GetPlayerRank());
    }

    [Fact]
    public void A_running_leaderboard_from_a_file_without_its_window_belongs_to_the_week_that_opened_last()
    {
        // The saved leaderboard has its weekly times but no window start or end. Day 1 at 36000
        // seconds is Monday 10:00 and day 0 at 72000 seconds is Sunday 20:00. Launched in midweek,
        // that gives the window from 5 January 10:00 to 11 January 20:00. Its three players are
        // Ann, Bo and the player.
        File.WriteAllText(_launches.LeaderboardFile, """{"currentLb":{"ps":40,"cfg":{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":36000},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":72000},"playersInLeaderboard":3,"playerStartPos":2},"bn":{"0":"Ann","1":"Bo"},"bss":{"0":900,"1":100}},"lkded":30,"sfd":600,"pendingRewards":null,"state":2}""");
        using var launch = _launches.Launch();
        var data = launch.Manager.CurrentLeaderboard!.Data;
        Assert.Equal(new DateTimeOffset(2026, 1, 5, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), data.WindowStart);
        Assert.Equal(WindowEnd.ToUnixTimeSeconds(), data.WindowEnd);
        // The record takes over the worked-out start as well, so it agrees with the leaderboard it
        // holds.
        Assert.Equal(data.WindowStart, launch.Manager.Record.LastWindowStart);
        Assert.Equal(40, launch.Manager.GetCurrentScores()[launch.PlayerName]);
        Assert.Empty(launch.Host.ErrorsAndWarnings());
    }

    /// <summary>
    /// The list holds the top three, plus the player when he is not among them. Rank 5 therefore
    /// gives four lines, not five: the bot in fourth place is left out.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(1, 3)]
    public void The_end_of_the_week_keeps_the_top_three_and_the_player_as_pending_rewards(int playerRank, int lines)
    {
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        using var launch = _launches.Launch();
        var manager = launch.Manager;
        List<WblPendingRewardsDataObject>? announced = null;
        // The handler has to be registered before the refresh below, since that refresh fires the
        // signal.
        launch.Bus.Register<WeeklyBotLeaderboardPendingRewardsSetSignal>(s => announced = s.Rewards);

        // The bots' final scores, highest first; a tie with the bot at the wanted rank puts the player just below it.
        var finals = manager.CurrentLeaderboard!.Data.botIdToFinalScoreDict.Values.OrderDescending().ToArray();
        // Rank 1 has no bot to tie with, so it takes the best final score plus 5. For rank 4 the
        // score is that of finals[2], the third-best bot: three bots stay ahead and the player
        // comes fourth.
        manager.CurrentLeaderboard.Data.playerCurrentScore = playerRank == 1 ? finals[0] + 5 : finals[playerRank - 2];

        // The clock moves first, because the refresh compares the window with the current time.
        // One second past the end is enough to close the week.
        launch.Host.Clock.SetUtcNow(WindowEnd.AddSeconds(1));
        manager.RefreshLeaderboardState();

        var pending = manager.GetPendingRewards()!;
        // Listeners get the very list the manager keeps, not a copy, so changing it in a handler
        // would change the pending rewards.
        Assert.Same(pending, announced);
        Assert.Equal(lines, pending.Count);
        Assert.Equal(Enumerable.Range(1, 3), pending.Take(3).Select(p => p.PlayerRank));
        Assert.Equal([300, 200, 100], pending.Take(3).Select(p => p.rewardConfig!.rewards[0].quantity));
        var mine = Assert.Single(pending, p => p.PlayerProfileData.PlayerName == launch.PlayerName);
        Assert.Equal(playerRank, mine.PlayerRank);
        Assert.Equal(playerRank, mine.PlayerProfileData.PlayerPosition);
        if (playerRank > 3)
        {
            // Outside the top three the player's line comes last and carries no reward, so whoever
            // reads the list must expect a null rewardConfig.
            Assert.Same(mine, pending[^1]);
            Assert.Null(mine.rewardConfig);
        }

        Assert.Equal(StatesEnum.Rewards, manager.CurrentState);
        Assert.Null(manager.CurrentLeaderboard);
        Assert.Null(launch.Manager.Record.CurrentLb);
        // With no leaderboard running, the queries answer with DateTime.MinValue and empty
        // collections, so callers need no null check for these.
        Assert.Equal(DateTime.MinValue, manager.EndTime);
        Assert.Empty(manager.GetCurrentPlayerPanels());
        Assert.Empty(manager.GetCurrentScores());

        // Shown by the screen: the pending list goes and the cycle starts again.
        launch.Bus.Fire(default(WeeklyBotLeaderboardPendingRewardsGrantedSignal));
        Assert.Null(manager.GetPendingRewards());
        Assert.Equal(StatesEnum.NotStarted, manager.CurrentState);
        // The emptied list still has to be written. Without the dirty bit the next launch could
        // bring the same rewards back.
        Assert.True(manager.Record.DirtyBit);
    }

    [Fact]
    public void A_week_that_opens_before_the_last_rewards_were_shown_runs_while_the_state_catches_up()
    {
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        // Ten seconds before the end the window is still open, so this launch opens a leaderboard
        // that the next refresh can close.
        using (var launch = _launches.Launch(WindowEnd.AddSeconds(-10)))
        {
            launch.Host.Clock.SetUtcNow(WindowEnd.AddSeconds(1));
            launch.Manager.RefreshLeaderboardState();
            Assert.Equal(StatesEnum.Rewards, launch.Manager.CurrentState);
        }

        // Next Wednesday, rewards not yet shown: the new week opens, but its start is refused.
        using (var launch = _launches.Launch(MidWeek.AddDays(7)))
        {
            Assert.NotNull(launch.Manager.CurrentLeaderboard);
            Assert.Equal(StatesEnum.Rewards, launch.Manager.CurrentState);
            // Only the part before the first colon is compared, which leaves the rest of the
            // warning free to change. The list must hold this one refusal and nothing else.
            Assert.Equal(["Leaderboard state Rewards refuses Start"], launch.Host.ErrorsAndWarnings().Select(w => w[..w.IndexOf(':', StringComparison.Ordinal)]));

            launch.Bus.Fire(default(WeeklyBotLeaderboardPendingRewardsGrantedSignal));
            Assert.Equal(StatesEnum.NotStarted, launch.Manager.CurrentState);
            // The state says NotStarted although a leaderboard is running. The state machine and
            // the leaderboard are thus separate, and the state alone does not tell whether a week
            // is under way.
            Assert.NotNull(launch.Manager.CurrentLeaderboard);

            // Its end is refused in turn, but the ranking is kept all the same; the following start succeeds.
            launch.Host.Clock.SetUtcNow(WindowEnd.AddDays(7).AddSeconds(1));
            launch.Manager.RefreshLeaderboardState();
            Assert.Equal(StatesEnum.NotStarted, launch.Manager.CurrentState);
            Assert.NotNull(launch.Manager.GetPendingRewards());
            launch.Host.Clock.SetUtcNow(MidWeek.AddDays(14));
            launch.Manager.RefreshLeaderboardState();
            Assert.Equal(StatesEnum.InProgress, launch.Manager.CurrentState);
        }
    }

    [Fact]
    public void The_refresh_event_ends_the_week_once_its_window_has_closed_and_keeps_running_to_open_the_next()
    {
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        // Frames of one second make the sums below easy to follow: the window closes 120 seconds
        // in, while the refresh comes only every 300 seconds.
        using var launch = _launches.Launch(WindowEnd.AddMinutes(-2), frameDeltaSeconds: 1);
        Assert.NotNull(launch.Manager.CurrentLeaderboard);
        launch.Host.RunFrames(1);
        var refresh = launch.Manager.RefreshEvent;
        Assert.Contains(refresh, launch.TimeManager.ActiveEvents);

        // This brings the run to 290 seconds. The window has been closed for almost three minutes,
        // yet the leaderboard stays until a refresh looks at it. The next 12 seconds carry the run
        // past 300.
        launch.Host.RunFor(TimeSpan.FromSeconds(289));
        Assert.NotNull(launch.Manager.CurrentLeaderboard);
        launch.Host.RunFor(TimeSpan.FromSeconds(12));
        Assert.Null(launch.Manager.CurrentLeaderboard);
        Assert.NotNull(launch.Manager.GetPendingRewards());
        launch.Host.RunFrames(2);
        // Ending a week must neither replace nor stop the event, since it is also what opens the
        // next one.
        Assert.Same(refresh, launch.Manager.RefreshEvent);
        Assert.Contains(refresh, launch.TimeManager.ActiveEvents);

        // Left open into Monday, the next week opens at the first refresh after its start.
        var nextStart = new DateTimeOffset(2026, 1, 12, 10, 0, 0, TimeSpan.Zero);
        launch.Host.Clock.SetUtcNow(nextStart.AddSeconds(-30));
        // The limit is one refresh interval plus a second. The opening may fall up to 300 seconds
        // after Monday 10:00, depending on where in its period the event stands.
        launch.Host.RunUntil(() => launch.Manager.CurrentLeaderboard != null, TimeSpan.FromSeconds(301), "The next week");
        Assert.InRange(launch.Host.Clock.GetUtcNow(), nextStart, nextStart.AddSeconds(300));
        Assert.Equal(new DateTime(2026, 1, 18, 20, 0, 0), launch.Manager.EndTime);
    }

    [Fact]
    public void A_refresh_interval_of_zero_refreshes_every_second_instead_of_dividing_by_zero()
    {
        // Replace leaves the text unchanged when it finds no match. The check for a period of 1
        // below would then fail, so a reworded asset cannot make this test pass by accident.
        _launches.SetAsset(WeeklyAsset.Replace("\"BotScoreRefreshIntervalInSeconds\": 300", "\"BotScoreRefreshIntervalInSeconds\": 0", StringComparison.Ordinal));
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        using var launch = _launches.Launch(WindowEnd.AddSeconds(-2), frameDeltaSeconds: 1);
        Assert.Equal(1, launch.Manager.RefreshEvent!.SecondsPerPeriod);
        // Four seconds cover the two left in the window and a refresh after it. At an interval of
        // 300 seconds the leaderboard would still be there.
        launch.Host.RunFor(TimeSpan.FromSeconds(4));
        Assert.Null(launch.Manager.CurrentLeaderboard);
        Assert.NotNull(launch.Manager.GetPendingRewards());
        Assert.Empty(launch.Host.Errors);
    }

    [Fact]
    public void Without_its_asset_the_feature_stays_off_but_still_unlocks()
    {
        _launches.SetAsset(null);
        // The figures are known and the state is Locked, so after the unlock the absent asset is
        // the only reason why no leaderboard opens.
        _launches.WriteFile(600, 30, (int)StatesEnum.Locked);
        using var launch = _launches.Launch();
        var line = Assert.Single(launch.Host.ErrorsAndWarnings());
        Assert.StartsWith("The WeeklyBotLeaderboard asset could not be loaded (", line, StringComparison.Ordinal);
        launch.Bus.Fire(default(WeeklyBotLeaderboardLifetimeUnlockSignal));
        Assert.Equal(StatesEnum.NotStarted, launch.Manager.CurrentState);
        launch.Manager.RefreshLeaderboardState();
        Assert.Null(launch.Manager.CurrentLeaderboard);
        Assert.False(launch.Manager.FeatureFlags.IsFeatureEnabled());
        // DateTime.MinValue means that no start is known, which a caller has to tell apart from a
        // real date.
        Assert.Equal(DateTime.MinValue, launch.Manager.GetNextLeaderboardStart());
        Assert.Empty(launch.Manager.GetCurrentScores());
        Assert.Empty(launch.Manager.GetCurrentPlayerPanels());
        Assert.Null(launch.Manager.GetPendingRewards());
    }

    /// <summary>
    /// Each configuration breaks one rule and leaves other optional values out, so the logged
    /// reason can be tied to it. The start position has both of its bounds tried, 0 and 10, against
    /// an allowed 1 to 9. Days run from 0 for Sunday to 6, which makes 7 the first value out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "The WeeklyBotLeaderboard asset could not be loaded (")]
    [InlineData("""{"config":[{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0},"playersInLeaderboard":2,"playerStartPos":1}]}""", "playersInLeaderboard 2 is below 3")]
    [InlineData("""{"config":[{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0},"playerStartPos":10}]}""", "playerStartPos 10 is not from 1 to 9")]
    [InlineData("""{"config":[{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0},"playerStartPos":0}]}""", "playerStartPos 0 is not from 1 to 9")]
    [InlineData("""{"config":[{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0},"steepnessOfCurve":0}]}""", "steepnessOfCurve 0 is not a non-zero number")]
    [InlineData("""{"config":[{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0},"roundScoreToNearestMultipleOf":0}]}""", "roundScoreToNearestMultipleOf 0 is not positive")]
    [InlineData("""{"config":[{"startTime":{"dayOfWeek":1,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0},"roundScoreToNearestMultipleOf":-5}]}""", "roundScoreToNearestMultipleOf -5 is not positive")]
    [InlineData("""{"config":[{"startTime":{"dayOfWeek":7,"timeOfDayInSeconds":0},"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0}}]}""", "dayOfWeek 7 is not a day")]
    [InlineData("""{"config":[{"endTime":{"dayOfWeek":0,"timeOfDayInSeconds":0}}]}""", "needs both a startTime and an endTime")]
    [InlineData("""{"config":[]}""", "has no usable config")]
    public void A_damaged_asset_or_a_configuration_out_of_bounds_is_refused_with_a_line_that_names_it(string asset, string logged)
    {
        _launches.SetAsset(asset);
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        using var launch = _launches.Launch();
        Assert.Contains(launch.Host.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.Null(launch.Manager.CurrentLeaderboard);
        // The refused entry was the only one, so no configuration counts as loaded, even where the
        // asset itself could be read.
        Assert.False(launch.Manager.FeatureFlags.IsConfigLoaded);
        Assert.Equal(DateTime.MinValue, launch.Manager.GetNextLeaderboardStart());
    }

    [Fact]
    public void A_refused_configuration_leaves_the_others_running()
    {
        // The trailing comma lets this entry go in front of the existing ones and keeps the array
        // valid. Being first, it is reported as config 0.
        const string Refused = """{ "startTime": { "dayOfWeek": 1, "timeOfDayInSeconds": 0 }, "endTime": { "dayOfWeek": 3, "timeOfDayInSeconds": 0 }, "steepnessOfCurve": 0 },""";
        _launches.SetAsset(WeeklyAsset.Replace("\"config\": [", "\"config\": [" + Refused, StringComparison.Ordinal));
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        using var launch = _launches.Launch();
        Assert.Equal(["WeeklyBotLeaderboard config 0 (Monday 00:00:00 to Wednesday 00:00:00) is refused: steepnessOfCurve 0 is not a non-zero number."], launch.Host.Errors);
        // The configuration after the refused one still opens its leaderboard, so one bad entry
        // does not stop the reading of the list.
        Assert.NotNull(launch.Manager.CurrentLeaderboard);
    }

    [Fact]
    public void The_next_start_is_the_coming_opening_of_the_window_in_local_time()
    {
        _launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        // An hour after the close is Sunday 21:00, between two windows. The next opening is then
        // 13 hours away, on Monday 12 January at 10:00.
        using var launch = _launches.Launch(WindowEnd.AddHours(1));
        Assert.Null(launch.Manager.CurrentLeaderboard);
        Assert.Equal(new DateTime(2026, 1, 12, 10, 0, 0), launch.Manager.GetNextLeaderboardStart());
    }
}
