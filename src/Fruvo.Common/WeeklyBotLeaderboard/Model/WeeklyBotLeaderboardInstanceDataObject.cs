namespace Fruvo.Common.WeeklyBotLeaderboard.Model;

using Fruvo.Common.DataHandling;
using Fruvo.Common.WeeklyBotLeaderboard.FileHandling;
using Fruvo.Common.WeeklyBotLeaderboard.WeeklyBotLeaderboardConfig;
using Newtonsoft.Json;

/// <summary>
/// One week's leaderboard as saved: the player's score, the configuration it was made from and the bots with
/// their final scores, drawn from a curve fitted to the player's own rate of scoring.
/// </summary>
public sealed class WeeklyBotLeaderboardInstanceDataObject
{
    // Single precision on purpose: the curve's base is this constant, not e.
    private const float CurveBase = 2.7183f;

    public WeeklyBotLeaderboardInstanceDataObject()
    {
    }

    /// <summary>Generates a new field for the window of <paramref name="currentLbConfig"/> that is open now.</summary>
    public WeeklyBotLeaderboardInstanceDataObject(
        WeeklyBotLeaderboardDataObject dataObject,
        WeeklyBotLeaderboardConfig currentLbConfig,
        List<string> botNames,
        WeeklyBotLeaderboardConfigAsset lbConfig)
    {
        ArgumentNullException.ThrowIfNull(dataObject);
        ArgumentNullException.ThrowIfNull(currentLbConfig);
        ArgumentNullException.ThrowIfNull(botNames);
        ArgumentNullException.ThrowIfNull(lbConfig);

        ParentDataObject = dataObject;
        config = currentLbConfig;
        for (var i = 0; i < botNames.Count; i++)
        {
            botIdToNamesDict[i] = botNames[i];
        }

        var n = currentLbConfig.playersInLeaderboard;
        var p = currentLbConfig.playerStartPos;
        var k = currentLbConfig.steepnessOfCurve;
        var m = currentLbConfig.roundScoreToNearestMultipleOf;
        var lpt = lbConfig.lastPositionPlayTime;
        var mpt = lbConfig.minDesiredPlayTime;
        var (start, end) = currentLbConfig.StartAndEndAsDateTime;

        var days = (float)(end - start).TotalDays;
        var rate = (float)dataObject.ScoreForDuration / dataObject.LastKnowDailyEngagementDuration;
        var a = Math.Clamp((float)(n - p) / (n - 1), 0f, 1f);
        var entryTarget = Round(rate * (lpt + ((mpt - lpt) * a)) * days, m);
        var lastTarget = Round(rate * lpt * days, m);
        var d = MathF.Pow(CurveBase, k * (n - p) / (n - 1));
        var f = MathF.Pow(CurveBase, k);
        var topTarget = Round(((f * (entryTarget - lastTarget)) + (d * lastTarget) - entryTarget) / (d - 1), m);

        playerCurrentScore = Round(LeaderboardConfigUtils.CalculateElapsedTimeFraction(start, end, LeaderboardConfigUtils.LocalNow()) * entryTarget, m);

        // Bot 0 leads; the others climb the curve from last place, leaving out the player's entry rank.
        var j = 0;
        for (var id = 0; id < botNames.Count; id++)
        {
            if (j == 0)
            {
                botIdToFinalScoreDict[id] = topTarget;
                j = 1;
                continue;
            }

            if (j == n - p + 1)
            {
                j++;
            }

            var x = j - 1;
            botIdToFinalScoreDict[id] = Round(((MathF.Exp(k * x / (n - 1)) - 1) * (topTarget - lastTarget) / (MathF.Exp(k) - 1)) + lastTarget, m);
            j++;
        }

        SetDirty();
    }

    /// <summary>The leaderboard file's record, whose dirty flag this instance raises.</summary>
    [JsonIgnore]
    public DataObject? ParentDataObject { get; set; }

#pragma warning disable IDE1006 // the save file's member names
    [JsonProperty("ps")]
    public long playerCurrentScore;

    /// <summary>Saved with the leaderboard, so a restored one keeps the values it was made with.</summary>
    [JsonProperty("cfg")]
    public WeeklyBotLeaderboardConfig config = new();

    /// <summary>Bot names by id, ids 0, 1, 2, … in the order the names were supplied.</summary>
    [JsonProperty("bn")]
    public Dictionary<int, string> botIdToNamesDict = [];

    /// <summary>Each bot's score at the end of the window.</summary>
    [JsonProperty("bss")]
    public Dictionary<int, long> botIdToFinalScoreDict = [];
#pragma warning restore IDE1006

    public void SetDirty()
    {
        if (ParentDataObject != null)
        {
            ParentDataObject.DirtyBit = true;
        }
    }

    private static int Round(float value, int multipleOf) => LeaderboardConfigUtils.RoundToNearestMultipleOf(value, multipleOf);
}
