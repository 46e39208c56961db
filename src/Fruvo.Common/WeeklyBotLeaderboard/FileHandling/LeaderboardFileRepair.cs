/*
 * Checks a loaded leaderboard record and, when asked, mends it in place. Find and Apply both run
 * Mend, which takes the player's figures first, then the leaderboard in progress through
 * MendLeaderboard, then pending rewards and payouts, gathering phrases about the damage.
 * MendLeaderboard starts with FindFault, because its later steps rely on the configuration and
 * both bot dictionaries being there. Changes go straight into the record and not through a file
 * handler, so marking the file for saving is left to the caller.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.FileHandling;

using System.Globalization;
using Fruvo.Common.WeeklyBotLeaderboard.Model;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;

/// <summary>
/// Finds the damage a leaderboard file can hold and still be read, and mends it in place, keeping everything
/// else, the results and the rewards owed above all.
/// </summary>
internal static class LeaderboardFileRepair
{
    /// <summary>
    /// Seven days are 604800 seconds and the spare day 86400, so the limit is 691200.
    /// </summary>
    private const long MaxWindowSeconds = 8 * 24 * 3600;

    /// <summary>What is wrong with the record as loaded, each as a short phrase; empty when it is sound. Changes nothing.</summary>
    public static List<string> Find(WeeklyBotLeaderboardDataObject record) => Mend(record, null, apply: false);

    /// <summary>Mends what <see cref="Find"/> reports; <paramref name="newBotNames"/> names bots that have none.</summary>
    public static void Apply(WeeklyBotLeaderboardDataObject record, Func<int, IEnumerable<string>>? newBotNames) =>
        Mend(record, newBotNames, apply: true);

    /// <summary>Why a saved leaderboard cannot run, or null when it can.</summary>
    public static string? FindFault(WeeklyBotLeaderboardInstanceDataObject saved) =>
        saved.config == null ? "it has no configuration"
        : saved.botIdToNamesDict == null || saved.botIdToFinalScoreDict == null ? "it has no bots"
        : saved.config.FindFault();

    /// <summary>
    /// One walk serves both the report and the repair, so the two can't drift apart: faults are
    /// gathered either way, and each write to the record sits behind apply.
    /// </summary>
    private static List<string> Mend(WeeklyBotLeaderboardDataObject record, Func<int, IEnumerable<string>>? newBotNames, bool apply)
    {
        var faults = new List<string>();
        if (record.LastKnowDailyEngagementDuration < 0)
        {
            faults.Add(Invariant($"lkded {record.LastKnowDailyEngagementDuration} is negative, read as not known yet"));
            if (apply)
            {
                record.LastKnowDailyEngagementDuration = 0;
            }
        }

        if (record.ScoreForDuration < 0)
        {
            faults.Add(Invariant($"sfd {record.ScoreForDuration} is negative, read as not known yet"));
            if (apply)
            {
                record.ScoreForDuration = 0;
            }
        }

        if (record.CurrentLb is { } saved)
        {
            MendLeaderboard(record, saved, faults, newBotNames, apply);
        }

        var emptyLines = 0;
        foreach (var line in record.PendingRewards ?? [])
        {
            // A ranking line without a reward passes null here and counts 0.
            emptyLines += MendRewardLines(line?.rewardConfig?.rewards, apply);
        }

        if (record.Payouts is { } payouts)
        {
            // Runs backwards, so RemoveAt doesn't shift entries still to be visited.
            for (var i = payouts.Count - 1; i >= 0; i--)
            {
                // Matches a null payout as well as a null or empty key. The key is what ties a
                // payout to the inventory's file, so without one it can't be told whether the
                // reward was already added.
                if (payouts[i] is not { Key.Length: > 0 } payout)
                {
                    faults.Add("an owed reward without its key is dropped");
                    if (apply)
                    {
                        payouts.RemoveAt(i);
                    }

                    continue;
                }

                if (payout.Rewards == null)
                {
                    // A payout with a key but no list counts as one empty line and stays, with an
                    // empty list.
                    emptyLines++;
                    if (apply)
                    {
                        payout.Rewards = [];
                    }
                }
                else
                {
                    emptyLines += MendRewardLines(payout.Rewards, apply);
                }
            }
        }

        if (emptyLines > 0)
        {
            faults.Add(Invariant($"{emptyLines} empty reward line(s) are left out"));
        }

        return faults;
    }

    private static void MendLeaderboard(
        WeeklyBotLeaderboardDataObject record,
        WeeklyBotLeaderboardInstanceDataObject saved,
        List<string> faults,
        Func<int, IEnumerable<string>>? newBotNames,
        bool apply)
    {
        // Must come first: the steps below read the configuration and the dictionaries without
        // checking them for null.
        if (FindFault(saved) is { } fault)
        {
            // It could neither end nor show; a new one opens in its place while a window is open.
            faults.Add($"the saved weekly leaderboard cannot run ({fault}), so it is dropped");
            if (apply)
            {
                record.CurrentLb = null;
            }

            return;
        }

        // A window is at most a week long (a day more for a change of the clocks); anything else would never end.
        if ((saved.WindowStart != 0 || saved.WindowEnd != 0) && !(saved.WindowEnd > saved.WindowStart && saved.WindowEnd - saved.WindowStart <= MaxWindowSeconds))
        {
            // Start and end both 0 mean no window is kept and pass. An end at or before the start
            // is reported, and so is a span of 691201 seconds. Zeroing both makes HasWindow false,
            // the same state as a leaderboard from an older file.
            faults.Add(Invariant($"the saved weekly leaderboard's window {saved.WindowStart} to {saved.WindowEnd} is not a week, so it is taken to be the week that opened last"));
            if (apply)
            {
                (saved.WindowStart, saved.WindowEnd) = (0, 0);
            }
        }

        // Collected before any naming, because both the report and the request for new names need
        // the count.
        var unnamed = new List<int>();
        foreach (var (id, name) in saved.botIdToNamesDict)
        {
            if (name == null)
            {
                unnamed.Add(id);
            }
        }

        if (unnamed.Count > 0)
        {
            faults.Add(Invariant($"{unnamed.Count} bot(s) without a name get a new one"));
            if (apply)
            {
                NameBots(saved, unnamed, newBotNames);
            }
        }

        var negative = 0;
        // Walks a copy of the keys, so the scores can be written during the loop.
        foreach (var id in new List<int>(saved.botIdToFinalScoreDict.Keys))
        {
            if (saved.botIdToFinalScoreDict[id] < 0)
            {
                negative++;
                if (apply)
                {
                    saved.botIdToFinalScoreDict[id] = 0;
                }
            }
        }

        if (saved.playerCurrentScore < 0)
        {
            // The player shares the bots' count: two bots below zero and a player at -1 are
            // reported as 3.
            negative++;
            if (apply)
            {
                saved.playerCurrentScore = 0;
            }
        }

        if (negative > 0)
        {
            faults.Add(Invariant($"{negative} negative score(s) are read as 0"));
        }

        var emptyLines = 0;
        var rewards = saved.config.RewardsMap;
        if (rewards != null)
        {
            // A copy again, since ranks are removed from the map on the way.
            foreach (var rank in new List<int>(rewards.Keys))
            {
                // A rank whose entry or list is null counts once and loses its entry; a lookup of
                // that rank then finds no reward.
                if (rewards[rank] is not { rewards: not null } reward)
                {
                    emptyLines++;
                    if (apply)
                    {
                        rewards.Remove(rank);
                    }

                    continue;
                }

                emptyLines += MendRewardLines(reward.rewards, apply);
            }
        }
        else if (apply)
        {
            // An absent map isn't counted as a fault; applying only gives later readers an empty
            // map instead of null.
            saved.config.RewardsMap = [];
        }

        if (emptyLines > 0)
        {
            faults.Add(Invariant($"the saved weekly leaderboard has {emptyLines} empty reward(s), left out"));
        }
    }

    /// <summary>
    /// Returns the number of null lines, the same whether or not they are removed: A, null, B, null
    /// gives 2 and, when applied, leaves A, B. A null list gives 0.
    /// </summary>
    private static int MendRewardLines(List<WeeklyBotLeaderboardSingleRewardConfig>? lines, bool apply)
    {
        if (lines == null)
        {
            return 0;
        }

        var empty = 0;
        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i] == null)
            {
                empty++;
                if (apply)
                {
                    lines.RemoveAt(i);
                }
            }
        }

        return empty;
    }

    // New names that no other entry of the field bears; a plain one where the generator cannot supply enough.
    private static void NameBots(WeeklyBotLeaderboardInstanceDataObject saved, List<int> unnamed, Func<int, IEnumerable<string>>? newBotNames)
    {
        // WeeklyBotLeaderboard keys its scores by name with the same ordinal comparison, so two
        // bots sharing a name would collapse into one entry.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in saved.botIdToNamesDict.Values)
        {
            if (name != null)
            {
                taken.Add(name);
            }
        }

        // Asks for enough names to survive collisions: with 2 unnamed bots and 28 names taken it
        // requests 30, so if all 28 come back, 2 distinct new ones can still remain.
        using var fresh = (newBotNames?.Invoke(unnamed.Count + taken.Count) ?? []).GetEnumerator();
        foreach (var id in unnamed)
        {
            string? name = null;
            // The enumerator is shared by the whole loop, so each bot goes on where the previous
            // one stopped. Adding to the set both tests a name and reserves it.
            while (name == null && fresh.MoveNext())
            {
                if (fresh.Current != null && taken.Add(fresh.Current))
                {
                    name = fresh.Current;
                }
            }

            // Reached with no name only when the generator has run dry. Counting starts at the
            // bot's id: for id 3 with "Bot 3" taken, it tries "Bot 4" next.
            for (var n = id; name == null; n++)
            {
                var plain = "Bot " + n.ToString(CultureInfo.InvariantCulture);
                if (taken.Add(plain))
                {
                    name = plain;
                }
            }

            saved.botIdToNamesDict[id] = name;
        }
    }

    /// <summary>
    /// Keeps the numbers in the phrases the same under any current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
