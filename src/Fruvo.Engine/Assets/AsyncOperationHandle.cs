namespace Fruvo.Engine.Assets;

/// <summary>
/// One asset request: its status, progress, result and error. It completes on the main thread; its
/// <see cref="Task"/> never faults, so a waiter reads <see cref="Status"/> afterwards.
/// </summary>
public sealed class AsyncOperationHandle
{
    private readonly TaskCompletionSource<object?>? _completion;
    private Func<float>? _progress;

    internal AsyncOperationHandle(bool canStart = true)
    {
        IsValid = canStart;
        if (canStart)
        {
            _completion = new TaskCompletionSource<object?>();
        }
    }

    /// <summary>False for a request that could not start and for a released handle.</summary>
    public bool IsValid { get; private set; }

    public bool IsDone { get; private set; }

    public AsyncOperationStatus Status { get; private set; }

    public float PercentComplete => IsDone ? 1f : Math.Clamp(_progress?.Invoke() ?? 0f, 0f, 1f);

    public object? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    /// <summary>Completes when the request ends, whatever its status; none when the request could not start.</summary>
    public Task<object?>? Task => _completion?.Task;

    internal Action? OnRelease { get; set; }

    internal void SetProgress(Func<float> progress) => _progress = progress;

    internal void Succeed(object? result)
    {
        if (IsDone)
        {
            return;
        }

        Result = result;
        Status = AsyncOperationStatus.Succeeded;
        IsDone = true;
        _completion?.TrySetResult(result);
    }

    internal void Fail(Exception error)
    {
        if (IsDone)
        {
            return;
        }

        OperationException = error;
        Status = AsyncOperationStatus.Failed;
        IsDone = true;
        _completion?.TrySetResult(null);
    }

    internal void Release()
    {
        if (!IsValid)
        {
            return;
        }

        IsValid = false;
        var release = OnRelease;
        OnRelease = null;
        release?.Invoke();
    }
}
