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

    /// <summary>
    /// Generates a new field for the window of <paramref name="currentLbConfig"/> that is open now, and keeps
    /// that window. The leaderboard file's handler supplies the player's figures and marks the file.
    /// </summary>
    public WeeklyBotLeaderboardInstanceDataObject(
        WeeklyBotLeaderboardFileHandler fileHandler,
        WeeklyBotLeaderboardConfig currentLbConfig,
        List<string> botNames,
        WeeklyBotLeaderboardConfigAsset lbConfig)
    {
        ArgumentNullException.ThrowIfNull(fileHandler);
        ArgumentNullException.ThrowIfNull(currentLbConfig);
        ArgumentNullException.ThrowIfNull(botNames);
        ArgumentNullException.ThrowIfNull(lbConfig);

        var dataObject = fileHandler.DataModifier;
        ParentFileHandler = fileHandler;
        ParentDataObject = dataObject;
        config = currentLbConfig;
        (WindowStart, WindowEnd) = LeaderboardConfigUtils.GetPreviousLeaderboardTimestamp(currentLbConfig);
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
        var (start, end) = (LeaderboardConfigUtils.ToLocalDateTime(WindowStart), LeaderboardConfigUtils.ToLocalDateTime(WindowEnd));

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

    /// <summary>The leaderboard file's record, which holds this instance.</summary>
    [JsonIgnore]
    public DataObject? ParentDataObject { get; set; }

    /// <summary>The handler of the leaderboard file, through which this instance changes.</summary>
    [JsonIgnore]
    public WeeklyBotLeaderboardFileHandler? ParentFileHandler { get; set; }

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

    /// <summary>
    /// When the window this leaderboard was made in opened, in Unix seconds; 0 in a file from before windows
    /// were kept. The leaderboard belongs to this window whatever the clock reads later.
    /// </summary>
    [JsonProperty("ws")]
    public long WindowStart { get; set; }

    /// <summary>When that window closes, in Unix seconds: the leaderboard has ended once the clock is past it.</summary>
    [JsonProperty("we")]
    public long WindowEnd { get; set; }

    /// <summary>Whether a window is kept; a leaderboard from an older file has none until the manager gives it one.</summary>
    [JsonIgnore]
    public bool HasWindow => WindowEnd > WindowStart;

    /// <summary>Marks the leaderboard file for the next save; nothing when the instance belongs to no file.</summary>
    public void SetDirty() => ParentFileHandler?.Modify(static _ => { });

    /// <summary>Adds the player's points through the leaderboard file, so they are saved.</summary>
    public void AddPlayerScore(long increment)
    {
        if (ParentFileHandler is { } handler)
        {
            handler.Modify((Lb: this, Increment: increment), static (_, add) => add.Lb.playerCurrentScore += add.Increment);
        }
        else
        {
            playerCurrentScore += increment;
        }
    }

    private static int Round(float value, int multipleOf) => LeaderboardConfigUtils.RoundToNearestMultipleOf(value, multipleOf);
}
