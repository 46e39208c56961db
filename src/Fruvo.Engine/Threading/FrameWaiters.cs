namespace Fruvo.Engine.Threading;

/// <summary>Continuations waiting for the next frame, the end of the frame, or a game-time instant.</summary>
internal sealed class FrameWaiters
{
    // Room from the start for the waits a busy board has at once (every merge waits twice), so they do not grow
    // in the middle of play.
    private const int Room = 64;
    private readonly List<Action> _nextFrame = new(Room);
    private readonly List<Action> _nextFrameRunning = new(Room);
    private readonly List<Action> _endOfFrame = [];
    private readonly List<Action> _endOfFrameRunning = [];
    private readonly List<(double Due, long Frame, Action Continuation)> _delays = new(Room);
    private readonly List<Action> _dueRunning = new(Room);
    private readonly List<(long Step, Action Continuation)> _steps = new(Room);
    private readonly List<Action> _stepsRunning = new(Room);
    private readonly Action<Exception> _onError;
    private long _frameOfLastPump = -1;
    private bool _inEndOfFrame;

    public FrameWaiters(Action<Exception> onError)
    {
        _onError = onError;
    }

    public long CurrentFrame { get; set; }

    public void AddNextFrame(Action continuation) => _nextFrame.Add(continuation);

    public void AddEndOfFrame(Action continuation)
    {
        // One asked for during the end of a frame belongs to the next frame's end.
        if (_inEndOfFrame)
        {
            _nextFrame.Add(() => _endOfFrame.Add(continuation));
        }
        else
        {
            _endOfFrame.Add(continuation);
        }
    }

    public void AddDelay(double due, Action continuation) => _delays.Add((due, CurrentFrame, continuation));

    public void AddStep(long step, Action continuation) => _steps.Add((step, continuation));

    /// <summary>In fixed step <paramref name="step"/>, before the world's step: the waits due by it resume, in the order they began.</summary>
    public void RunSteps(long step)
    {
        if (_steps.Count == 0)
        {
            return;
        }

        _stepsRunning.Clear();
        var kept = 0;
        for (var i = 0; i < _steps.Count; i++)
        {
            if (_steps[i].Step <= step)
            {
                _stepsRunning.Add(_steps[i].Continuation);
            }
            else
            {
                _steps[kept++] = _steps[i];
            }
        }

        _steps.RemoveRange(kept, _steps.Count - kept);
        for (var i = 0; i < _stepsRunning.Count; i++)
        {
            Invoke(_stepsRunning[i]);
        }

        _stepsRunning.Clear();
    }

    public void RunNextFrame()
    {
        if (_frameOfLastPump == CurrentFrame)
        {
            return;
        }

        _frameOfLastPump = CurrentFrame;
        Run(_nextFrame, _nextFrameRunning);
    }

    public void RunDelays(double now)
    {
        if (_delays.Count == 0)
        {
            return;
        }

        _dueRunning.Clear();
        for (var i = 0; i < _delays.Count; i++)
        {
            if (_delays[i].Due <= now && _delays[i].Frame < CurrentFrame)
            {
                _dueRunning.Add(_delays[i].Continuation);
                _delays.RemoveAt(i);
                i--;
            }
        }

        foreach (var continuation in _dueRunning)
        {
            Invoke(continuation);
        }

        _dueRunning.Clear();
    }

    public void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        try
        {
            Run(_endOfFrame, _endOfFrameRunning);
        }
        finally
        {
            _inEndOfFrame = false;
        }
    }

    private void Run(List<Action> source, List<Action> running)
    {
        if (source.Count == 0)
        {
            return;
        }

        running.Clear();
        running.AddRange(source);
        source.Clear();
        foreach (var continuation in running)
        {
            Invoke(continuation);
        }

        running.Clear();
    }

    private void Invoke(Action continuation)
    {
        try
        {
            continuation();
        }
        catch (Exception e)
        {
            _onError(e);
        }
    }
}
