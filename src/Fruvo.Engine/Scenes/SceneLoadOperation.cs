namespace Fruvo.Engine.Scenes;

/// <summary>An asynchronous scene load; completes on the main thread a frame after it was asked for.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene> _completion = new();
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    public bool IsDone { get; private set; }

    public Task<Scene> Task => _completion.Task;

    /// <summary>Called when the load completes; a handler added after that is called at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    internal void Complete()
    {
        IsDone = true;
        _completed?.Invoke(this);
        _completed = null;
        _completion.TrySetResult(Scene);
    }
}
