namespace Fruvo.Common.Inventory;

using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

/// <summary>How many of each item the player owns, kept in "inventory.dat"; every change is announced.</summary>
public class InventoryManager : IDisposable
{
    /// <summary>How many grant names the record keeps: far more than can be waiting to be settled at once.</summary>
    public const int MaxGrantsKept = 16;

    private readonly InventoryFileHandler _inventoryFileHandler;

    public InventoryManager(InventoryFileHandler inventoryFileHandler)
    {
        _inventoryFileHandler = inventoryFileHandler;
    }

    /// <summary>Called with the item and its count after every change of a count; the first-run seeding is silent.</summary>
    public event Action<InventoryItemEnum, int>? InventoryUpdated;

    /// <summary>The record's own count map; absent until loading has finished.</summary>
    public Dictionary<string, int>? Inventory { get; private set; }

    private InventoryDataObject Record => _inventoryFileHandler.DataModifier;

    /// <summary>Loads the file and starts adding the starting amounts if this installation never got them.</summary>
    public async Task Construct(InventoryFileHandler inventoryFileHandler)
    {
        await inventoryFileHandler.AsyncLoadDataAndRegisterHandler();
        Inventory = inventoryFileHandler.DataModifier.Data;
        TryAddDefaultCurrency().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    /// <summary>Adds <paramref name="count"/> as given (zero and negative included).</summary>
    public void AddToInventory(InventoryItemEnum inventoryItem, int count)
    {
        ArgumentNullException.ThrowIfNull(inventoryItem);
        var key = inventoryItem.Value;
        _inventoryFileHandler.Modify((key, count), static (r, add) =>
            r.Data[add.key] = r.Data.TryGetValue(add.key, out var current) ? unchecked(current + add.count) : add.count);
        InventoryUpdated?.Invoke(inventoryItem, Record.Data[key]);
    }

    /// <summary>Takes the count away only when there is at least that much; an entry that reaches 0 stays.</summary>
    public bool TryRemoveFromInventory(InventoryItemEnum inventoryItem, int count)
    {
        ArgumentNullException.ThrowIfNull(inventoryItem);
        var data = Record.Data;
        var key = inventoryItem.Value;
        if (!data.TryGetValue(key, out var current) || current < count)
        {
            return false;
        }

        var remaining = unchecked(current - count);
        _inventoryFileHandler.Modify((key, remaining), static (r, left) => r.Data[left.key] = left.remaining);
        InventoryUpdated?.Invoke(inventoryItem, remaining);
        return true;
    }

    /// <summary>A purchase's charge: as <see cref="TryRemoveFromInventory"/>, true when the count was taken.</summary>
    public bool RemoveFromInventory(InventoryItemEnum inventoryItem, int count) => TryRemoveFromInventory(inventoryItem, count);

    /// <summary>Whether the grant named <paramref name="grantId"/> has been added.</summary>
    public bool HasGrant(string grantId) => Record.Grants?.Contains(grantId) == true;

    /// <summary>
    /// Adds every item of a grant and notes its name in the same change of the record, so the file holds both or
    /// neither; a grant already noted adds nothing. False when it had been added before.
    /// </summary>
    public bool AddGrant(string grantId, IReadOnlyList<(InventoryItemEnum Item, int Count)> items)
    {
        ArgumentException.ThrowIfNullOrEmpty(grantId);
        ArgumentNullException.ThrowIfNull(items);
        if (HasGrant(grantId))
        {
            return false;
        }

        _inventoryFileHandler.Modify((grantId, items), static (r, grant) =>
        {
            foreach (var (item, count) in grant.items)
            {
                var key = item.Value;
                r.Data[key] = r.Data.TryGetValue(key, out var current) ? unchecked(current + count) : count;
            }

            var grants = r.Grants ??= [];
            grants.Add(grant.grantId);

            // A grant is looked up again only while the file that records it elsewhere may still name it.
            if (grants.Count > MaxGrantsKept)
            {
                grants.RemoveRange(0, grants.Count - MaxGrantsKept);
            }
        });
        foreach (var (item, _) in items)
        {
            InventoryUpdated?.Invoke(item, Record.Data[item.Value]);
        }

        return true;
    }

    /// <summary>Writes "inventory.dat" now, after any write of it under way; true once the file holds the record as it stands.</summary>
    public Task<bool> SaveNowAsync() => _inventoryFileHandler.SaveNowAsync();

    public int GetCountForItem(InventoryItemEnum inventoryItem)
    {
        ArgumentNullException.ThrowIfNull(inventoryItem);
        return Record.Data.TryGetValue(inventoryItem.Value, out var count) ? count : 0;
    }

    /// <summary>
    /// Adds the "DefaultInventory" amounts once per installation. Without the asset, or when it cannot be read
    /// or names no item, nothing is added and the next launch tries again.
    /// </summary>
    public async Task TryAddDefaultCurrency()
    {
        if (Record.IsDefaultCurrencyAdded)
        {
            return;
        }

        var provider = DependencyProvider.TryGetInstance<Provider>()
            ?? throw new InvalidOperationException("No AssetProvider is bound; the starting inventory was not added.");
        if (!await provider.CheckForAsset(DefaultInventoryConfigAsset.AssetKey))
        {
            Log.Warning($"There is no {DefaultInventoryConfigAsset.AssetKey} asset; the starting inventory was not added.");
            return;
        }

        var asset = await provider.LoadAssetAsync<DefaultInventoryConfigAsset>(DefaultInventoryConfigAsset.AssetKey, LogErrorHandler.Instance)
            ?? throw new InvalidOperationException($"The {DefaultInventoryConfigAsset.AssetKey} asset could not be loaded; the starting inventory was not added.");

        // Checked as a whole before anything is added: a half-applied seeding would be applied again next launch.
        var entries = asset.DefaultInventories ?? [];
        foreach (var entry in entries)
        {
            if (entry == null || string.IsNullOrEmpty(entry.inventoryType))
            {
                throw new InvalidOperationException($"The {DefaultInventoryConfigAsset.AssetKey} asset has an entry without an item; the starting inventory was not added.");
            }
        }

        _inventoryFileHandler.Modify(entries, static (r, seeds) =>
        {
            foreach (var entry in seeds)
            {
                r.Data[entry.inventoryType] = r.Data.TryGetValue(entry.inventoryType, out var current)
                    ? unchecked(current + entry.amount)
                    : entry.amount;
            }

            r.IsDefaultCurrencyAdded = true;
        });
    }

    /// <summary>Saves the file if it changed and stops saving it.</summary>
    public void Dispose()
    {
        _inventoryFileHandler.Dispose();
        GC.SuppressFinalize(this);
    }
}
