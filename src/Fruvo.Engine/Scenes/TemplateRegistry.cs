namespace Fruvo.Engine.Scenes;

/// <summary>Named factories that build a fresh scene-object tree: the engine's templates.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Transform?, SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _rootTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneTemplate> _assets = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a template; <paramref name="rootType"/>, when given, is the type of the component that marks
    /// what its root is (a screen's class), so asking the template what it holds builds nothing.
    /// </summary>
    public void Register(string name, Func<Transform?, SceneObject> build, Type? rootType = null)
    {
        _templates[name] = build;
        if (rootType != null)
        {
            _rootTypes[name] = rootType;
        }
        else
        {
            _rootTypes.Remove(name);
        }

        _assets.Remove(name);
    }

    /// <summary>The template as an asset, or null when none is registered under the name.</summary>
    public SceneTemplate? Get(string name)
    {
        if (_assets.TryGetValue(name, out var asset))
        {
            return asset;
        }

        if (!_templates.TryGetValue(name, out var build))
        {
            return null;
        }

        asset = new SceneTemplate(name, build, _rootTypes.GetValueOrDefault(name));
        _assets[name] = asset;
        return asset;
    }

    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>Builds a new copy of the template under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(string name, Transform? parent = null)
    {
        if (!_templates.TryGetValue(name, out var build))
        {
            throw new KeyNotFoundException($"No template named '{name}'.");
        }

        return build(parent);
    }
}
