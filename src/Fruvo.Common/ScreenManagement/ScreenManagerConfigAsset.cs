namespace Fruvo.Common.ScreenManagement;

using Fruvo.Engine;
using Fruvo.Engine.Scenes;
using Newtonsoft.Json;

/// <summary>The screen map ("ScreenMap"): one template per screen class.</summary>
public class ScreenManagerConfigAsset
{
    // Shared for the life of one engine; a new engine (a relaunch in a test) builds it afresh.
    private static readonly EngineLocal<Dictionary<Type, SceneTemplate>?> Shared = new(static () => null);

#pragma warning disable IDE1006 // the map keeps its authored name
    [JsonProperty("map")]
    public List<SceneTemplate> map = [];
#pragma warning restore IDE1006

    /// <summary>
    /// Screen class to template, made from <see cref="map"/> on first use and shared by every instance. Templates
    /// that declare their screen class are not built for it: a screen is built when it first opens.
    /// </summary>
    public Dictionary<Type, SceneTemplate> ScreenManagerDictionary
    {
        get
        {
            if (Shared.Value is { } shared)
            {
                return shared;
            }

            var dictionary = new Dictionary<Type, SceneTemplate>();
            foreach (var template in map)
            {
                var type = template.RootType is { } declared && declared.IsSubclassOf(typeof(KivScreen))
                    ? declared
                    : template.GetComponent<KivScreen>()?.GetType()
                        ?? throw new InvalidOperationException($"The template {template.Name} of the screen map has no screen component.");
                dictionary.Add(type, template);
            }

            Shared.Value = dictionary;
            return dictionary;
        }
    }
}
