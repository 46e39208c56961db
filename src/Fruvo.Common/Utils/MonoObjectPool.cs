/*
 * Spares repeated instantiation of scene components by keeping returned ones inactive on a stack.
 * Get moves an instance from the stack to the used set and activates it, making one first when the
 * stack is empty; Return moves it back. Membership of the used set is how Return tells its own
 * instances from foreign ones. Dispose destroys both groups.
 */
namespace Fruvo.Common.Utils;

using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;

/// <summary>Reusable scene components copied from one template; the most recently returned is handed out first.</summary>
public sealed class MonoObjectPool<T> : IDisposable
    where T : Component
{
    private readonly ComponentTemplate<T> _behaviour;
    private readonly Stack<T> _availableInstances = new();
    private readonly HashSet<T> _usedInstances = [];

    public MonoObjectPool(ComponentTemplate<T> behaviour)
    {
        _behaviour = behaviour;
    }

    public int AvailableCount => _availableInstances.Count;

    public int UsedCount => _usedInstances.Count;

    /// <summary>Handed out and not yet returned.</summary>
    public bool IsBorrowed(T instance) => _usedInstances.Contains(instance);

    /// <summary>
    /// The copy joins neither collection: GrowPool pushes it, while one taken directly is refused
    /// by Return and not destroyed by Dispose.
    /// </summary>
    public T GetNewInstance()
    {
        var instance = _behaviour.Instantiate();
        instance.SceneObject.SetActive(false);
        return instance;
    }

    /// <summary>
    /// Zero or a negative count adds nothing.
    /// </summary>
    public void GrowPool(int i)
    {
        for (var n = 0; n < i; n++)
        {
            _availableInstances.Push(GetNewInstance());
        }
    }

    public T Get()
    {
        if (_availableInstances.Count == 0)
        {
            GrowPool(1);
        }

        var instance = _availableInstances.Pop();
        _usedInstances.Add(instance);
        instance.SceneObject.SetActive(true);
        return instance;
    }

    public void Return(T source)
    {
        // A second return of the same instance also ends here, so it can't sit on the stack twice
        // and reach two borrowers.
        if (!_usedInstances.Contains(source))
        {
            Log.Error("Object being returned to this pool, was not borrowed from this pool!");
            return;
        }

        source.Transform.SetParent(null);
        source.SceneObject.SetActive(false);
        _usedInstances.Remove(source);
        _availableInstances.Push(source);
    }

    public void Dispose()
    {
        foreach (var used in _usedInstances)
        {
            // Skips instances that were already destroyed elsewhere.
            if (used.IsAlive)
            {
                used.SceneObject.Destroy();
            }
        }

        foreach (var idle in _availableInstances)
        {
            if (idle.IsAlive)
            {
                idle.SceneObject.Destroy();
            }
        }

        _usedInstances.Clear();
        _availableInstances.Clear();
    }
}
