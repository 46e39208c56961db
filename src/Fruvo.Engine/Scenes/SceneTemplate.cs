namespace Fruvo.Engine.Scenes;

/// <summary>
/// A registered template as an asset: it can be copied into the scene and asked what its root carries. The
/// answer comes from a dormant copy under an inactive holder, whose components are never created.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Func<Transform?, SceneObject> _build;
    private SceneObject? _prototype;

    internal SceneTemplate(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new copy under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Transform? parent = null) => _build(parent);

    /// <summary>The component of type T on the template's root, as authored; it has not been created.</summary>
    public T? GetComponent<T>()
        where T : class => Prototype().GetComponent<T>();

    public override string ToString() => Name;

    private SceneObject Prototype()
    {
        if (_prototype is { IsAlive: true })
        {
            return _prototype;
        }

        var holder = new SceneObject($"{Name} (template)");
        holder.SetActive(false);
        _prototype = _build(holder.Transform);
        return _prototype;
    }
}
