namespace Fruvo.Game.DailyGift;

using Fruvo.Common;
using Fruvo.Common.DailyLoginReward;
using Fruvo.Common.Inventory;
using Fruvo.Engine.Logging;
using Fruvo.Game.Progress;

/// <summary>
/// Grants the daily gift so that a game closed at any moment neither pays it twice nor loses it. The gift lives
/// in two files, the daily record and the inventory, and one is always written before the other:
/// 1. the daily record marks the grant as pending (its name and its coins) and starts the next day's wait, and
///    is written;
/// 2. the inventory adds the coins and notes the grant's name in the same change, and is written;
/// 3. only once the inventory's file holds the coins is the mark cleared.
/// At launch a mark left behind is settled: its coins are added unless the inventory already notes its name.
/// A gift whose name the inventory notes while the daily record never heard of the grant (its write failed)
/// is recorded as granted without paying again. The name follows from the last grant, so the same gift always
/// has the same name.
/// </summary>
public sealed class DailyGiftGrant
{
    private bool _collecting;

    /// <summary>True once the launch's settling has run: before it, no gift is offered.</summary>
    public bool IsSettled { get; private set; }

    private static DailyLoginRewardManager? Daily => DependencyProvider.TryGetInstance<DailyLoginRewardManager>();

    private static InventoryManager? Inventory => DependencyProvider.TryGetInstance<InventoryManager>();

    /// <summary>Whether the gift may be offered now: one is due, nothing is pending, and it has not been paid.</summary>
    public bool CanOffer() =>
        IsSettled && !_collecting && Daily is { } daily && Inventory is { } inventory
        && daily.PendingGrant == null && daily.GetDailyLoginRewardIndex() >= 0 && !inventory.HasGrant(daily.DueGrantId);

    /// <summary>Settles what an earlier launch left half done; runs once, at launch, before any gift is offered.</summary>
    public async Task Settle()
    {
        try
        {
            var daily = Daily;
            var inventory = Inventory;
            if (daily == null || inventory == null)
            {
                Log.Error("The daily gift needs the daily reward and the inventory; it stays off.");
                return;
            }

            if (daily.PendingGrant is { } pending)
            {
                if (inventory.AddGrant(pending.id, Items(pending.rewards)))
                {
                    Log.Info($"Added the daily gift {pending.id} that the last launch recorded but did not keep in the inventory");
                }

                if (await inventory.SaveNowAsync())
                {
                    daily.ClearPendingGrant(pending.id);
                    await daily.SaveNowAsync();
                }
            }
            else if (daily.CanShowDailyLoginReward() && inventory.HasGrant(daily.DueGrantId))
            {
                Log.Info($"The daily gift {daily.DueGrantId} reached the inventory but not the daily record; recorded it as granted");
                daily.UpdateDailyLoginDataPostGrantingReward();
                await daily.SaveNowAsync();
            }
        }
        finally
        {
            IsSettled = true;
        }
    }

    /// <summary>
    /// Grants the gift due now, in the order the class describes; false, and nothing granted, when none may be
    /// offered. The coins are in the inventory when the returned task completes, written or not.
    /// </summary>
    public async Task<bool> Collect()
    {
        if (!CanOffer())
        {
            return false;
        }

        var daily = Daily!;
        var inventory = Inventory!;
        var entry = daily.GetDailyLoginReward();
        if (entry == null)
        {
            return false;
        }

        _collecting = true;
        try
        {
            var grant = new DailyPendingGrant { id = daily.DueGrantId, rewards = [.. entry.rewards] };
            daily.MarkPendingGrant(grant);
            daily.UpdateDailyLoginDataPostGrantingReward();
            if (!await daily.SaveNowAsync())
            {
                // The coins are still added: the inventory's note keeps a second offer of this gift from paying.
                Log.Warning("The daily gift's record could not be written before its coins were added");
            }

            inventory.AddGrant(grant.id, Items(grant.rewards));
            if (await inventory.SaveNowAsync())
            {
                daily.ClearPendingGrant(grant.id);
                await daily.SaveNowAsync();
            }

            return true;
        }
        finally
        {
            _collecting = false;
        }
    }

    /// <summary>The coins a day of the cycle gives, for its tile.</summary>
    public static int CoinsOf(DayListForRewards? day)
    {
        var coins = 0;
        foreach (var reward in day?.rewards ?? [])
        {
            if (reward != null && ReferenceEquals(FruvoMergeInventory.GetGameInventory(reward.inventoryType), FruvoMergeInventory.Coins))
            {
                coins += reward.amount;
            }
        }

        return coins;
    }

    private static List<(InventoryItemEnum Item, int Count)> Items(List<DailyInventory>? rewards)
    {
        var items = new List<(InventoryItemEnum Item, int Count)>();
        foreach (var reward in rewards ?? [])
        {
            if (reward == null)
            {
                continue;
            }

            if (FruvoMergeInventory.GetGameInventory(reward.inventoryType) is { } item)
            {
                items.Add((item, reward.amount));
            }
            else
            {
                Log.Error($"The daily gift names an item the game does not have: '{reward.inventoryType}'; it was left out");
            }
        }

        return items;
    }
}
