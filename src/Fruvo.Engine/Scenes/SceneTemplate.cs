namespace Fruvo.Engine.Scenes;

/// <summary>
/// A registered template as an asset: it can be copied into the scene and asked what its root carries. A template
/// registered with its root's type answers that without building anything; any other question is answered by a
/// dormant copy under an inactive holder, made on first asking, whose components are never created.
/// </summary>
public sealed class SceneTemplate
{
    private readonly Func<Transform?, SceneObject> _build;
    private SceneObject? _prototype;

    internal SceneTemplate(string name, Func<Transform?, SceneObject> build, Type? rootType = null)
    {
        Name = name;
        _build = build;
        RootType = rootType;
    }

    public string Name { get; }

    /// <summary>The type of the component that marks the root (a screen's class), when the registration gave it.</summary>
    public Type? RootType { get; }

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
