namespace Fruvo.Common.DailyLoginReward;

using System.Globalization;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Logging;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>
/// Tracks the daily login streak in "dailyLoginReward.dat": a reward is due once a whole 24 hours have passed
/// since the last grant, and a missed day starts the cycle again. It hands out nothing itself: a caller adds
/// the due entry's rewards to the inventory and then calls <see cref="UpdateDailyLoginDataPostGrantingReward"/>.
/// </summary>
public class DailyLoginRewardManager : IDisposable
{
    private readonly DailyLoginRewardFileHandler _dailyLoginRewardFileHandler;
    private readonly Provider? _assetProvider;
    private DailyLoginRewardConfigAsset? _dailyLoginRewards;

    public DailyLoginRewardManager(DailyLoginRewardFileHandler dailyLoginRewardFileHandler)
    {
        _dailyLoginRewardFileHandler = dailyLoginRewardFileHandler;
        _assetProvider = DependencyProvider.TryGetInstance<Provider>();
    }

    /// <summary>The reward cycle; absent when there is no "DailyLoginRewardData" asset.</summary>
    public DailyLoginRewardConfigAsset? DailyLoginRewards => _dailyLoginRewards;

    private DailyLoginRewardDataObject Record => _dailyLoginRewardFileHandler.DataModifier;

    /// <summary>Whole 24-hour periods since the last grant; negative when the clock was set back.</summary>
    private long DaysSinceLastGrant => CommonUtil.GetAbsoluteDayFromEpoch(Record.LastLoginRewardGrantedTimestamp);

    /// <summary>Loads the record and the cycle; a first launch starts the streak now, so the first reward is due a day later.</summary>
    public async Task Construct(DailyLoginRewardFileHandler dailyLoginRewardFileHandler)
    {
        await dailyLoginRewardFileHandler.AsyncLoadDataAndRegisterHandler();
        await LoadDailyLoginRewardData();
        if (dailyLoginRewardFileHandler.DataModifier.LastLoginRewardGrantedTimestamp == 0)
        {
            dailyLoginRewardFileHandler.Modify(static record =>
            {
                record.LastLoginRewardGrantedTimestamp = CommonUtil.GetCurrentTimestamp();
                record.dayNum = 0;
            });
        }
    }

    /// <summary>Loads the cycle when the asset exists; an asset that exists but cannot be read is an error.</summary>
    public async Task LoadDailyLoginRewardData()
    {
        var provider = _assetProvider
            ?? throw new InvalidOperationException("No AssetProvider is bound; the daily rewards were not loaded.");
        if (!await provider.CheckForAsset(DailyLoginRewardConfigAsset.AssetKey))
        {
            return;
        }

        _dailyLoginRewards = await provider.LoadAssetAsync<DailyLoginRewardConfigAsset>(DailyLoginRewardConfigAsset.AssetKey, Utils.LogErrorHandler.Instance)
            ?? throw new InvalidOperationException($"The {DailyLoginRewardConfigAsset.AssetKey} asset could not be loaded.");
    }

    public bool CanShowDailyLoginReward() => DaysSinceLastGrant > 0;

    /// <summary>The entry due now, or none: none also when the cycle is missing or empty. Changes nothing.</summary>
    public DayListForRewards? GetDailyLoginReward()
    {
        var index = GetDailyLoginRewardIndex();
        return index < 0 ? null : _dailyLoginRewards!.DayListForRewards[index];
    }

    /// <summary>The place in the cycle of the entry due now, or -1 when none is due (or there is no cycle).</summary>
    public int GetDailyLoginRewardIndex()
    {
        var days = DaysSinceLastGrant;
        if (days <= 0)
        {
            return -1;
        }

        var cycle = _dailyLoginRewards?.DayListForRewards;
        if (cycle == null || cycle.Count == 0)
        {
            Log.Warning($"A daily reward is due but the {DailyLoginRewardConfigAsset.AssetKey} asset holds no days.");
            return -1;
        }

        var position = days == 1 ? Record.dayNum : 0;

        // A stored position below zero (an edited file) still lands inside the cycle.
        return ((position % cycle.Count) + cycle.Count) % cycle.Count;
    }

    /// <summary>
    /// The name of the reward due now: it follows from the last grant, so a reward offered again after a launch
    /// that lost its record (the file never written) has the same name as the first time.
    /// </summary>
    public string DueGrantId => "daily:" + Record.LastLoginRewardGrantedTimestamp.ToString(CultureInfo.InvariantCulture);

    /// <summary>The grant recorded here whose items the inventory may not hold yet, if any.</summary>
    public DailyPendingGrant? PendingGrant => Record.PendingGrant;

    /// <summary>Records a grant as waiting for the inventory; <see cref="ClearPendingGrant"/> ends the wait.</summary>
    public void MarkPendingGrant(DailyPendingGrant grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        _dailyLoginRewardFileHandler.Modify(grant, static (record, g) => record.PendingGrant = g);
    }

    /// <summary>Ends the wait of the grant named <paramref name="grantId"/>; another grant's mark stays.</summary>
    public void ClearPendingGrant(string grantId)
    {
        if (Record.PendingGrant is not { } pending || !string.Equals(pending.id, grantId, StringComparison.Ordinal))
        {
            return;
        }

        _dailyLoginRewardFileHandler.Modify(static record => record.PendingGrant = null);
    }

    /// <summary>Writes "dailyLoginReward.dat" now; true once the file holds the record as it stood.</summary>
    public Task<bool> SaveNowAsync() => _dailyLoginRewardFileHandler.SaveNowAsync();

    /// <summary>
    /// Records a grant made now. After a broken streak the first entry was granted, so the stored position
    /// starts again and the next day yields the second entry.
    /// </summary>
    public void UpdateDailyLoginDataPostGrantingReward()
    {
        var brokenStreak = DaysSinceLastGrant > 1;
        _dailyLoginRewardFileHandler.Modify(brokenStreak, static (record, broken) =>
        {
            record.dayNum = broken ? 1 : unchecked(record.dayNum + 1);
            record.LastLoginRewardGrantedTimestamp = CommonUtil.GetCurrentTimestamp();
        });
    }

    /// <summary>Saves the record if it changed and stops saving it. The asset provider is shared and stays.</summary>
    public void Dispose()
    {
        _dailyLoginRewardFileHandler.Dispose();
        GC.SuppressFinalize(this);
    }
}
