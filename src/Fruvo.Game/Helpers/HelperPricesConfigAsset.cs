namespace Fruvo.Game.Helpers;

using Fruvo.Game.Board;
using Newtonsoft.Json;

/// <summary>What each helper costs in coins ("HelperPrices").</summary>
public sealed class HelperPricesConfigAsset
{
    public const string AssetKey = "HelperPrices";

    /// <summary>A price beyond this is a typing error, not a price.</summary>
    public const int MaxPrice = 100_000;

    [JsonProperty("Pop")]
    public int Pop;

    [JsonProperty("Shake")]
    public int Shake;

    [JsonProperty("Swap")]
    public int Swap;

    public int PriceOf(BoardHelper helper) => helper switch
    {
        BoardHelper.Pop => Pop,
        BoardHelper.Shake => Shake,
        BoardHelper.Swap => Swap,
        _ => throw new ArgumentOutOfRangeException(nameof(helper)),
    };

    /// <summary>Every fault of the prices, one line each; none for usable prices.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        Check(faults, nameof(Pop), Pop);
        Check(faults, nameof(Shake), Shake);
        Check(faults, nameof(Swap), Swap);
        return faults;
    }

    private static void Check(List<string> faults, string name, int price)
    {
        // A helper for nothing would be a coin sink that sinks no coins.
        if (price is < 1 or > MaxPrice)
        {
            faults.Add($"{AssetKey}: {name} costs {price}, outside 1 to {MaxPrice}");
        }
    }
}
