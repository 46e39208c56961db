namespace Fruvo.Engine.Threading;

using System.Runtime.CompilerServices;

/// <summary>The engine's awaitables: each resumes on the main thread in its phase of the frame.</summary>
public static class Wait
{
    /// <summary>Resumes in the main-thread work of the next frame.</summary>
    public static FrameAwaitable NextFrame() => new(FrameAwaitable.Kind.NextFrame, 0);

    /// <summary>Resumes after this frame has been drawn and before it is presented.</summary>
    public static FrameAwaitable EndOfFrame() => new(FrameAwaitable.Kind.EndOfFrame, 0);

    /// <summary>Resumes once the given seconds of game time have passed; at the earliest next frame.</summary>
    public static FrameAwaitable Seconds(double seconds) => new(FrameAwaitable.Kind.Delay, seconds);

    public static FrameAwaitable Milliseconds(int milliseconds) => Seconds(milliseconds / 1000.0);

    /// <summary>
    /// Calls <paramref name="callback"/> where an awaited <see cref="Seconds"/> of the same length would resume.
    /// The caller keeps the delegate, so a routine that runs again and again allocates nothing for its waits.
    /// </summary>
    /// <returns>The game time at which the call falls due.</returns>
    public static double After(double seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var runtime = EngineRuntime.Current;
        var due = runtime.Time.TimeSinceStart + seconds;
        runtime.Waiters.AddDelay(due, callback);
        return due;
    }

    /// <summary>
    /// Resumes in the fixed step <paramref name="steps"/> steps on (at least one), after that step's physics-step
    /// callbacks and before the world's step: what changes the board on it does so at the same point of the step
    /// sequence at every frame rate. No step runs while the simulation is held, so neither does this.
    /// </summary>
    public static FrameAwaitable Steps(int steps) => new(FrameAwaitable.Kind.Steps, Math.Max(1, steps));

    /// <summary>
    /// Calls <paramref name="callback"/> where an awaited <see cref="Steps"/> of the same count would resume, with a
    /// delegate the caller keeps: a routine that runs again and again allocates nothing for its waits.
    /// </summary>
    /// <returns>The fixed step in which the call falls due.</returns>
    public static long AfterSteps(int steps, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var runtime = EngineRuntime.Current;
        var due = runtime.Time.FixedStepCount + Math.Max(1, steps);
        runtime.Waiters.AddStep(due, callback);
        return due;
    }

    /// <summary>Runs a job on a worker thread; awaiting it resumes on the main thread.</summary>
    public static Task Worker(Action job, CancellationToken cancellationToken = default) =>
        EngineRuntime.Current.Workers.Run(job, cancellationToken);

    public static Task<T> Worker<T>(Func<T> job, CancellationToken cancellationToken = default) =>
        EngineRuntime.Current.Workers.Run(job, cancellationToken);
}

/// <summary>Awaitable for <see cref="Wait"/>.</summary>
public readonly struct FrameAwaitable : INotifyCompletion
{
    private readonly Kind _kind;
    private readonly double _seconds;

    internal FrameAwaitable(Kind kind, double seconds)
    {
        _kind = kind;
        _seconds = seconds;
    }

    internal enum Kind
    {
        NextFrame,
        EndOfFrame,
        Delay,
        Steps,
    }

    public bool IsCompleted => false;

    public FrameAwaitable GetAwaiter() => this;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation)
    {
        var runtime = EngineRuntime.Current;
        switch (_kind)
        {
            case Kind.NextFrame:
                runtime.Waiters.AddNextFrame(continuation);
                break;
            case Kind.EndOfFrame:
                runtime.Waiters.AddEndOfFrame(continuation);
                break;
            case Kind.Steps:
                runtime.Waiters.AddStep(runtime.Time.FixedStepCount + (long)_seconds, continuation);
                break;
            default:
                var due = runtime.Time.TimeSinceStart + _seconds;
                runtime.Waiters.AddDelay(due, continuation);
                break;
        }
    }
}
