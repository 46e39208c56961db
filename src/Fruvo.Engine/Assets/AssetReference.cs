namespace Fruvo.Engine.Assets;

/// <summary>A stored reference to one asset of the catalogue, by its key.</summary>
public sealed class AssetReference(string runtimeKey)
{
    public string RuntimeKey { get; } = runtimeKey;

    public override string ToString() => $"[{RuntimeKey}]";
}
