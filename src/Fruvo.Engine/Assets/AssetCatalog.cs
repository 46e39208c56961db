/*
 * Indexes catalogue entries two ways, by key for single lookups and by label for groups. Both
 * indexes are filled once in the constructor, from a given list or from JSON by way of Parse, and
 * then only read. Keys and labels are compared ordinally, so case matters.
 */
namespace Fruvo.Engine.Assets;

using Newtonsoft.Json;

/// <summary>The catalogue of "catalog.json": keys to assets and labels to groups.</summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, CatalogEntry> _byKey = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<CatalogEntry>> _byLabel = new(StringComparer.Ordinal);

    public AssetCatalog(IEnumerable<CatalogEntry> entries)
    {
        foreach (var entry in entries)
        {
            if (string.IsNullOrEmpty(entry.Key))
            {
                continue;
            }

            // Of two entries with the same key, the later one is what Find returns.
            _byKey[entry.Key] = entry;
            foreach (var label in entry.Labels)
            {
                if (!_byLabel.TryGetValue(label, out var list))
                {
                    list = [];
                    _byLabel[label] = list;
                }

                list.Add(entry);
            }
        }
    }

    public static AssetCatalog Empty { get; } = new([]);

    public int Count => _byKey.Count;

    public static AssetCatalog Parse(string json)
    {
        // JSON that holds just null deserialises to null, which then gives an empty catalogue.
        var file = JsonConvert.DeserializeObject<CatalogFile>(json) ?? new CatalogFile();
        return new AssetCatalog(file.Assets);
    }

    public CatalogEntry? Find(string key) => _byKey.TryGetValue(key, out var entry) ? entry : null;

    public IReadOnlyList<CatalogEntry> WithLabel(string label) =>
        _byLabel.TryGetValue(label, out var list) ? list : [];

    private sealed class CatalogFile
    {
        [JsonProperty("assets")]
        public List<CatalogEntry> Assets { get; set; } = [];
    }
}
