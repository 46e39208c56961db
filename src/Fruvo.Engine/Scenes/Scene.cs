/*
 * Holds a scene's identity and its list of root objects, while SceneManager creates it, sets
 * IsLoaded and destroys the roots on unload.
 */
namespace Fruvo.Engine.Scenes;

/// <summary>A loaded scene: its build index, path, name and root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(int buildIndex, string path, string name)
    {
        BuildIndex = buildIndex;
        Path = path;
        Name = name;
    }

    public int BuildIndex { get; }

    public string Path { get; }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>
    /// The live list, not a copy, so code that destroys roots while walking it copies it first.
    /// </summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.SetRootScene(this);
    }

    /// <summary>
    /// Drops only the list entry; the object's own link to the scene is left as it is.
    /// </summary>
    internal void RemoveRoot(SceneObject obj) => _roots.RemoveReference(obj);

    public override string ToString() => Name;
}
