/*
 * Reads a JSON string as the name of a template in the current engine's registry and writes a
 * template as its name, so templates must be registered before the JSON is read.
 */
namespace Fruvo.Engine.Assets;

using Fruvo.Engine.Scenes;
using Newtonsoft.Json;

/// <summary>Reads a template named in configuration JSON as the current engine's registered template.</summary>
public sealed class SceneTemplateJsonConverter : JsonConverter<SceneTemplate>
{
    public override SceneTemplate? ReadJson(JsonReader reader, Type objectType, SceneTemplate? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        // Any non-string token fails here, and an unknown name throws below instead of becoming
        // null.
        var name = reader.Value as string ?? throw new JsonSerializationException("A template is named by a string.");
        return EngineRuntime.Current.Templates.Get(name)
            ?? throw new JsonSerializationException($"No template named '{name}' is registered.");
    }

    public override void WriteJson(JsonWriter writer, SceneTemplate? value, JsonSerializer serializer) =>
        writer.WriteValue(value?.Name);
}
