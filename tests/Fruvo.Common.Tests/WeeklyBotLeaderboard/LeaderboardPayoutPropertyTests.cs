/*
 * Plays random plans of launches against one data folder and checks that no week is paid twice and
 * the coins never fall. CsCheck generates the plan; Run carries the clock, the coins on disk and
 * the weeks seen from launch to launch. Within a launch Act performs the steps, End closes or
 * kills the process, and CheckCoinsFile then reads what reached the disk. The endings matter most,
 * since a kill can leave the leaderboard file and the inventory file disagreeing.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard;

using System.Globalization;
using CsCheck;
using Fruvo.Common.Inventory;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;
using Newtonsoft.Json.Linq;
using static Fruvo.Common.Tests.WeeklyBotLeaderboard.LeaderboardLaunch;

public sealed class LeaderboardPayoutPropertyTests
{
    private enum Step
    {
        Play,
        Wait,
        MoveClock,
        ShowResults,
    }

    /// <summary>
    /// The last two save one file and lose the other, so a payment may be known to the leaderboard
    /// but not to the coins, or the other way round.
    /// </summary>
    private enum Ending
    {
        Quit,
        Kill,
        LeaderboardSavedThenKill,
        CoinsSavedThenKill,
    }

    [Fact]
    public void Whatever_the_launches_play_and_clock_moves_each_week_is_paid_at_most_once_and_the_coins_never_go_down()
    {
        // Clock moves of up to about a week either way, between launches and while the game runs.
        var kind = Gen.Frequency((3, Gen.Const(Step.Play)), (1, Gen.Const(Step.Wait)), (2, Gen.Const(Step.MoveClock)), (3, Gen.Const(Step.ShowResults)));
        // The weights of the kinds add up to 9, so playing and showing results each come up in a
        // third of the steps. The amount is read by each kind in its own way, as hours only when
        // the clock moves.
        var step = Gen.Select(kind, Gen.Int[-200, 200], (k, amount) => (k, amount));
        // The start of a launch lies between 5 days before and 10 days after the moment the last
        // one ended.
        var launch = Gen.Select(step.Array[0, 6], Gen.Int[-120, 240], Gen.Enum<Ending>(), (steps, hoursLater, ending) => (steps, hoursLater, ending));
        launch.Array[1, 8].Sample(Run, iter: 60);
    }

    private static void Run(((Step Kind, int Amount)[] Steps, int HoursLater, Ending Ending)[] plan)
    {
        using var launches = new LeaderboardLaunch();
        launches.WriteFile(600, 30, (int)StatesEnum.NotStarted);
        var now = MidWeek;
        // What the inventory file held after the last ending, not what the game had in memory;
        // coins lost in a kill are no failure.
        var coinsOnDisk = 0;
        var weeksPaid = new HashSet<long>();
        var weeksEnded = new HashSet<long>();
        foreach (var (steps, hoursLater, ending) in plan)
        {
            now = now.AddHours(hoursLater);
            using var launch = launches.Launch(now, frameDeltaSeconds: 1);
            Assert.True(launch.Coins >= coinsOnDisk, $"The coins went down from {coinsOnDisk} to {launch.Coins} across a launch.");
            // A week that ends as the game starts waits among the results; one that ends later says so.
            foreach (var line in launch.Manager.GetPendingRewards() ?? [])
            {
                weeksEnded.Add(line.WindowStart);
            }

            // Registered before any step runs, so that a week ending during the steps is known by
            // the time the file is checked.
            launch.Bus.Register<WeeklyBotLeaderboardPendingRewardsSetSignal>(s => weeksEnded.Add(s.Rewards[0].WindowStart));
            var coins = launch.Coins;
            // The captured count moves up with each update, so a fall is caught even if later
            // coins would hide it.
            launch.Inventory.InventoryUpdated += (_, count) =>
            {
                Assert.True(count >= coins, $"The coins went down from {coins} to {count}.");
                coins = count;
            };

            foreach (var (kind, amount) in steps)
            {
                Act(launch, kind, amount);
            }

            // Read before the ending, which disposes the host. It includes both the time waited
            // and the clock moves.
            now = launch.Host.Clock.GetUtcNow();
            End(launch, ending);
            coinsOnDisk = CheckCoinsFile(launches.DataPath, weeksPaid, weeksEnded);
        }
    }

    private static void Act(Launched launch, Step kind, int amount)
    {
        switch (kind)
        {
            case Step.Play:
                // An amount of -40 gives a lifetime score of 640 and adds 4,000 to the week's
                // score.
                launch.Bus.Fire(new WeeklyBotLeaderboardUpdateMetricsSignal(600 + Math.Abs(amount), 30));
                launch.Bus.Fire(new WeeklyBotLeaderboardIncrementPlayerScoreSignal(Math.Abs(amount) * 100L));
                break;
            case Step.Wait:
                // The remainder is taken first, so the wait is 1 to 30 minutes: 0 gives 1 and 59
                // gives 30.
                launch.Host.RunFor(TimeSpan.FromMinutes(Math.Abs(amount) % 30 + 1));
                break;
            case Step.MoveClock:
                launch.Host.Clock.AdjustTime(launch.Host.Clock.GetUtcNow().AddHours(amount));
                // Moving the clock alone does not run the game; these minutes give the refreshes
                // time to notice the new moment.
                launch.Host.RunFor(TimeSpan.FromMinutes(6));
                break;
            default:
                launch.ShowResults();
                break;
        }
    }

    private static void End(Launched launch, Ending ending)
    {
        switch (ending)
        {
            case Ending.Quit:
                launch.Dispose();
                break;
            case Ending.Kill:
                launch.Kill();
                break;
            case Ending.LeaderboardSavedThenKill:
                launch.SaveOnlyThenKill("botLb.txt");
                break;
            default:
                launch.SaveOnlyThenKill(InventoryFileHandler.InventoryFileName);
                break;
        }
    }

    // Every reward is 100 to 300 coins and is kept with the week it was for: a week paid twice would show as
    // more coins than its weeks allow, or as a week that never ended.
    private static int CheckCoinsFile(string dataPath, HashSet<long> weeksPaid, HashSet<long> weeksEnded)
    {
        var path = Path.Combine(dataPath, InventoryFileHandler.InventoryFileName);
        // A kill before the first save leaves no inventory file, which counts as no coins.
        if (!File.Exists(path))
        {
            return 0;
        }

        var file = JObject.Parse(File.ReadAllText(path));
        var coins = (int?)file["inv"]?["Coins"] ?? 0;
        var keys = file["grants"]?.Values<string>().Select(k => k ?? "null").ToList() ?? [];
        // A repeated key would mean the same week was granted twice.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        foreach (var key in keys)
        {
            Assert.StartsWith("weeklyLb-w", key, StringComparison.Ordinal);
            // Only digits may follow the prefix, so a sign or a space fails the parse. The number
            // is the week's start, the same value gathered in weeksEnded.
            var week = long.Parse(key.AsSpan("weeklyLb-w".Length), NumberStyles.None, CultureInfo.InvariantCulture);
            Assert.Contains(week, weeksEnded);
            weeksPaid.Add(week);
        }

        // Two keys and two weeks paid allow 200 to 600 coins. The lower bound counts the keys in
        // this file, the upper one the weeks seen paid so far in the whole plan.
        Assert.InRange(coins, 100 * keys.Count, 300 * weeksPaid.Count);
        return coins;
    }
}
