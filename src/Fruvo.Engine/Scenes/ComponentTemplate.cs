namespace Fruvo.Engine.Scenes;

/// <summary>A template whose copies carry a component of type T on their root, which a copy is handed out as.</summary>
public sealed class ComponentTemplate<T>(string name, Func<Transform?, SceneObject> build)
    where T : class
{
    public string Name { get; } = name;

    /// <summary>Builds a fresh copy of the template under <paramref name="parent"/> and returns its T.</summary>
    public T Instantiate(Transform? parent = null)
    {
        var root = build(parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
    }
}
