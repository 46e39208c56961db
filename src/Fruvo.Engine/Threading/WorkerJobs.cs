namespace Fruvo.Engine.Threading;

/// <summary>
/// Worker-thread jobs whose completion is handed to the main thread by the loop, so awaiting code always
/// resumes there; a test host can make the loop wait for running jobs and stay deterministic.
/// </summary>
public sealed class WorkerJobs
{
    private readonly object _gate = new();
    private readonly List<IPending> _running = [];
    private readonly List<IPending> _finished = [];

    // Read each frame without the lock: a job added as it is read is handed over the frame after.
    private volatile int _runningCount;

    private interface IPending
    {
        Task Inner { get; }

        void Complete();
    }

    /// <summary>When set, each frame waits for running jobs before it hands over their results.</summary>
    public bool WaitForJobsEachFrame { get; set; }

    /// <summary>
    /// When set, a job runs at once on the thread that starts it, and the loop hands its result over as it would a
    /// worker's: nothing waits for a thread to wake. For a host that steps many engines at once on every core.
    /// </summary>
    public bool RunJobsInline { get; set; }

    public int RunningCount
    {
        get
        {
            lock (_gate)
            {
                return _running.Count;
            }
        }
    }

    public Task Run(Action job, CancellationToken cancellationToken = default) =>
        Run(
            () =>
            {
                job();
                return true;
            },
            cancellationToken);

    public Task<T> Run<T>(Func<T> job, CancellationToken cancellationToken = default)
    {
        var pending = new Pending<T>(RunJobsInline ? RunNow(job, cancellationToken) : Task.Run(job, cancellationToken));
        lock (_gate)
        {
            _running.Add(pending);
            _runningCount = _running.Count;
        }

        return pending.Source.Task;
    }

    /// <summary>Completes, on the calling (main) thread, every job that has finished.</summary>
    internal void HandOver()
    {
        if (_runningCount == 0)
        {
            return;
        }

        lock (_gate)
        {
            if (WaitForJobsEachFrame)
            {
                foreach (var p in _running)
                {
                    // Blocking here is the test host's choice, never the game's.
                    ((IAsyncResult)p.Inner).AsyncWaitHandle.WaitOne();
                }
            }

            for (var i = _running.Count - 1; i >= 0; i--)
            {
                if (_running[i].Inner.IsCompleted)
                {
                    _finished.Add(_running[i]);
                    _running.RemoveAt(i);
                }
            }

            _runningCount = _running.Count;
        }

        for (var i = _finished.Count - 1; i >= 0; i--)
        {
            _finished[i].Complete();
        }

        _finished.Clear();
    }

    private static Task<T> RunNow<T>(Func<T> job, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled<T>(cancellationToken);
        }

        try
        {
            return Task.FromResult(job());
        }
        catch (OperationCanceledException e) when (e.CancellationToken == cancellationToken)
        {
            return Task.FromCanceled<T>(cancellationToken);
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private sealed class Pending<T>(Task<T> inner) : IPending
    {
        public TaskCompletionSource<T> Source { get; } = new();

        public Task Inner => inner;

        public void Complete()
        {
            if (inner.IsCanceled)
            {
                Source.TrySetCanceled();
            }
            else if (inner.IsFaulted)
            {
                Source.TrySetException(inner.Exception!.InnerExceptions);
            }
            else
            {
#pragma warning disable RS0030 // the job has finished: this does not block
                Source.TrySetResult(inner.GetAwaiter().GetResult());
#pragma warning restore RS0030
            }
        }
    }
}
