namespace Fruvo.Game.Helpers;

using Fruvo.Common;
using Fruvo.Common.Inventory;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Fruvo.Game.Board;
using Fruvo.Game.Progress;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>
/// Sells the helpers for coins: their prices from "HelperPrices", the charge taken through the inventory at the
/// very step the helper acts, so a helper that cannot act costs nothing. Without usable prices it sells nothing.
/// </summary>
public sealed class HelperShop : IHelperPayment
{
    private HelperPricesConfigAsset? _prices;
    private InventoryManager? _inventory;

    /// <summary>True once usable prices are loaded.</summary>
    public bool IsOpen => _prices != null;

    // Looked up until it is there: it is bound once, during the boot, and the helper row asks for the coins every frame.
    private InventoryManager? Inventory => _inventory ??= DependencyProvider.TryGetInstance<InventoryManager>();

    /// <summary>Loads the prices; a missing or faulty asset is logged and leaves the shop closed.</summary>
    public async Task Load()
    {
        var provider = DependencyProvider.TryGetInstance<Provider>()
            ?? throw new InvalidOperationException("No AssetProvider is bound; the helpers stay off.");
        if (!await provider.CheckForAsset(HelperPricesConfigAsset.AssetKey))
        {
            Log.Error($"There is no {HelperPricesConfigAsset.AssetKey} asset; the helpers stay off.");
            return;
        }

        var prices = await provider.LoadAssetAsync<HelperPricesConfigAsset>(HelperPricesConfigAsset.AssetKey, LogErrorHandler.Instance);
        if (prices == null)
        {
            Log.Error($"The {HelperPricesConfigAsset.AssetKey} asset could not be read; the helpers stay off.");
            return;
        }

        var faults = prices.Faults();
        if (faults.Count > 0)
        {
            Log.Error(string.Join("; ", faults) + "; the helpers stay off.");
            return;
        }

        _prices = prices;
    }

    /// <summary>The price of <paramref name="helper"/>, or 0 while the shop is closed.</summary>
    public int PriceOf(BoardHelper helper) => _prices?.PriceOf(helper) ?? 0;

    public bool CanAfford(BoardHelper helper) => CanAfford(helper, Coins);

    /// <summary>The coins the player has, or none without an inventory: one look for several prices.</summary>
    public int? Coins => Inventory?.GetCountForItem(FruvoMergeInventory.Coins);

    /// <summary>Whether <paramref name="coins"/>, as <see cref="Coins"/> gave them, pay for the helper.</summary>
    public bool CanAfford(BoardHelper helper, int? coins) => _prices != null && coins is { } count && count >= _prices.PriceOf(helper);

    /// <summary>
    /// Asks the board for the helper, paid for by this shop as it acts; <paramref name="target"/> is the fruit
    /// for a pop. False, and nothing charged, when the coins are short or the board cannot take it now.
    /// </summary>
    public bool Buy(FruvoManager manager, BoardHelper helper, int target = -1)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (!CanAfford(helper))
        {
            return false;
        }

        return helper switch
        {
            BoardHelper.Pop => manager.PopFruit(target, this),
            BoardHelper.Shake => manager.Shake(this),
            BoardHelper.Swap => manager.SwapHand(this),
            _ => false,
        };
    }

    /// <summary>Takes the price as the helper acts.</summary>
    public bool TryPay(BoardHelper helper) =>
        _prices != null && Inventory is { } inventory && inventory.RemoveFromInventory(FruvoMergeInventory.Coins, _prices.PriceOf(helper));

    /// <summary>The board's change is written: the coins are written after it, never before.</summary>
    public void Kept(BoardHelper helper) => Inventory?.SaveNowAsync().FireAndForgetSafeAsync(LogErrorHandler.Instance);
}
