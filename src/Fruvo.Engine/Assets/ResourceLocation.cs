namespace Fruvo.Engine.Assets;

/// <summary>Where the catalogue finds an asset: its key, kind and file inside the content folder.</summary>
public sealed record ResourceLocation(string Key, string Kind, string? Path);
