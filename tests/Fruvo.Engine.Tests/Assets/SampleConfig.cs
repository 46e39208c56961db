/*
 * Receives the fields of settings.json, where the panel is written as a template's name, not as an
 * object.
 */
namespace Fruvo.Engine.Tests.Assets;

using Fruvo.Engine.Scenes;
using Newtonsoft.Json;

public sealed class SampleConfig
{
    [JsonProperty("name")]
    public string Name { get; set; } = string.Empty;

    [JsonProperty("speed")]
    public int Speed { get; set; }

    [JsonProperty("panel")]
    public SceneTemplate? Panel { get; set; }
}
