namespace Fruvo.Engine.Assets;

using Newtonsoft.Json;

/// <summary>One asset of the catalogue.</summary>
public sealed class CatalogEntry
{
    public const string ConfigKind = "config";
    public const string SpriteKind = "sprite";
    public const string AudioKind = "audio";
    public const string TemplateKind = "template";
    public const string SceneKind = "scene";
    public const string TextKind = "text";

    [JsonProperty("key")]
    public string Key { get; set; } = string.Empty;

    /// <summary>"config", "sprite", "audio", "template", "scene" or "text".</summary>
    [JsonProperty("kind")]
    public string Kind { get; set; } = string.Empty;

    /// <summary>The file, relative to the content folder; for a scene, its scene path.</summary>
    [JsonProperty("path")]
    public string? Path { get; set; }

    /// <summary>For a configuration asset: the full name of the class its JSON is read into.</summary>
    [JsonProperty("type")]
    public string? Type { get; set; }

    /// <summary>For a template: its name in the template registry (the key when absent).</summary>
    [JsonProperty("template")]
    public string? Template { get; set; }

    [JsonProperty("pixelsPerUnit")]
    public float PixelsPerUnit { get; set; } = 100f;

    [JsonProperty("labels")]
    public List<string> Labels { get; set; } = [];
}
