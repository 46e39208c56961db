namespace Fruvo.Game.Tutorial;

using Fruvo.Common;
using Fruvo.Common.SignalBus;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Game.Signals;

/// <summary>
/// Walks a first-time player through four hints, each advanced by a drop or, for the merge hint, a merge; the
/// buttons it is given stay hidden meanwhile. One runs per board: it reads "ftue.txt" itself, shows its hints on
/// that board and stops once a restart has replaced the board. It hears the board only through its signals.
/// </summary>
public sealed class FtueController : Component
{
    public const string DropHint = "Tap or drag to drop your fruit!";
    public const string MergeHint = "Connect the same fruits to make them bigger and score points.";
    public const string OverflowHint = "Game ends when the fruits overflow!";
    public const string FinalHint = "Score as high as you can. Have fun!";

    /// <summary>
    /// A hint stays up at least this long, however soon the step after it comes: at a normal pace a hint that
    /// the next drop moves on would be gone before it could be read.
    /// </summary>
    public const float MinHintSeconds = 2f;

    private SceneObject? _board;
    private SceneObject?[] _hiddenWhileRunning = [];
    private FtueFileHandler? _ftueFileHandler;
    private FtueText? _ftueText;
    private SignalBus? _signalBus;
    // What the player did, in order (true for a merge, false for a drop), and how far the steps have read it: a
    // step waits for the first event of its kind after the one that ended the step before. A hint held up for its
    // minimum time so loses none of what the player did meanwhile.
    private readonly List<bool> _events = [];
    private int _read;
    private double _hintShownAt = double.NegativeInfinity;
    private bool _listening;

    /// <summary>True from <see cref="Init"/> until the routine has finished or stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True once the last hint has gone and the completion has been announced.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>This board's handler of "ftue.txt"; each board has its own, and the next one reads what this one leaves.</summary>
    public FtueFileHandler? FtueFileHandler => _ftueFileHandler;

    /// <summary>The hint display, made on the board once the tutorial is due.</summary>
    public FtueText? FtueText => _ftueText;

    /// <summary>Starts the tutorial on <paramref name="board"/> unless "ftue.txt" says it has been completed.</summary>
    public void Init(SceneObject board, params SceneObject?[] hiddenWhileRunning)
    {
        _board = board;
        _hiddenWhileRunning = hiddenWhileRunning;
        _ftueFileHandler = new FtueFileHandler();
        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        IsRunning = true;
        CheckAndStartFtue().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    /// <summary>Loads the file; when the tutorial is due, makes the hint display, announces the start and runs the hints.</summary>
    public async Task CheckAndStartFtue()
    {
        try
        {
            var handler = _ftueFileHandler ?? throw new InvalidOperationException("The tutorial has not been initialised.");
            await handler.AsyncLoadDataAndRegisterHandler();

            // A restart while the file was loading has already handed the tutorial to the next board.
            if (!IsAlive || _board is not { IsAlive: true, IsDestroyPending: false } || handler.FtueCompleted)
            {
                if (handler.FtueCompleted && IsAlive)
                {
                    _signalBus?.Fire(default(FtueNotNeededSignal));
                }

                Stop();
                if (IsAlive)
                {
                    Destroy();
                }

                return;
            }

            _ftueText = FtueTextTemplate.Build(_board.Transform);
        }
        catch
        {
            Stop();
            throw;
        }

        _signalBus?.Register<FtueGeneralStepCompleteSignal>(OnFtueStepComplete);
        _signalBus?.Register<FtueMergeStepCompleteSignal>(OnFtueMergeStepComplete);
        _signalBus?.Register<FruvoGameOverSignal>(OnGameOver);
        _listening = true;
        _signalBus?.Fire(default(FtueStartSignal));
        await FtueRoutine();
    }

    /// <summary>Marks the tutorial done and writes the file now rather than at the next save-all, so a restart right after the last hint reads it afresh.</summary>
    public void OnFtueCompleted()
    {
        if (_ftueFileHandler == null)
        {
            return;
        }

        _ftueFileHandler.FtueCompleted = true;
        _ftueFileHandler.CommonDataHandler?.TrySaveFileData(_ftueFileHandler).FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    public void OnFtueStepComplete(FtueGeneralStepCompleteSignal signal) => _events.Add(false);

    public void OnFtueMergeStepComplete(FtueMergeStepCompleteSignal signal) => _events.Add(true);

    // A hint about dropping reads wrong over the game-over popup; the next round starts the hints again.
    public void OnGameOver(FruvoGameOverSignal signal) => _ftueText?.HideText();

    protected override void OnDestroyed()
    {
        Stop();

        // Lets go of the file; the next board's handler reads what this one leaves.
        if (_ftueFileHandler?.CommonDataHandler != null)
        {
            _ftueFileHandler.Dispose();
        }

        _ftueFileHandler = null;
    }

    private async Task FtueRoutine()
    {
        try
        {
            SetButtonsActive(false);
            await Wait.NextFrame();
            _read = _events.Count;
            if (!await Hint(DropHint, merge: false)
                || !await Hint(null, merge: false)
                || !await Hint(MergeHint, merge: true)
                || !await Hint(null, merge: false)
                || !await Hint(OverflowHint, merge: false)
                || !await Hint(null, merge: false)
                || !await Hint(FinalHint, merge: false)
                || !await HoldHint())
            {
                return;
            }

            _ftueText!.HideText();
            SetButtonsActive(true);
            IsCompleted = true;
            OnFtueCompleted();
            _signalBus?.Fire(default(FtueCompleteSignal));
        }
        finally
        {
            Stop();
        }
    }

    /// <summary>
    /// Shows the hint (none hides it) once the one before has been up for its minimum, then waits for the step's
    /// event. False once the board has gone.
    /// </summary>
    private async Task<bool> Hint(string? hint, bool merge)
    {
        if (!BoardStillHere() || !await HoldHint())
        {
            return false;
        }

        if (hint == null)
        {
            _ftueText!.HideText();
            _hintShownAt = double.NegativeInfinity;
        }
        else
        {
            _ftueText!.ShowText(hint);
            _hintShownAt = Runtime.Time.TimeSinceStart;
        }

        while (!TakeEvent(merge))
        {
            await Wait.NextFrame();
            if (!BoardStillHere())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Waits until the hint on the board has been up for its minimum. False once the board has gone.</summary>
    private async Task<bool> HoldHint()
    {
        while (Runtime.Time.TimeSinceStart - _hintShownAt < MinHintSeconds)
        {
            await Wait.NextFrame();
            if (!BoardStillHere())
            {
                return false;
            }
        }

        return true;
    }

    // Only what came after the event that ended the last step counts: a merge made while the first hint showed
    // does not move the merge hint on.
    private bool TakeEvent(bool merge)
    {
        for (var i = _read; i < _events.Count; i++)
        {
            if (_events[i] == merge)
            {
                _read = i + 1;
                return true;
            }
        }

        return false;
    }

    // The hint display belongs to one board: once a restart has replaced that board, this run is over.
    private bool BoardStillHere() => IsAlive && _ftueText is { IsAlive: true };

    private void SetButtonsActive(bool active)
    {
        foreach (var button in _hiddenWhileRunning)
        {
            SetActive(button, active);
        }
    }

    private static void SetActive(SceneObject? button, bool active)
    {
        if (button is { IsAlive: true })
        {
            button.SetActive(active);
        }
    }

    private void Stop()
    {
        IsRunning = false;
        if (!_listening)
        {
            return;
        }

        _listening = false;
        _signalBus?.Unregister<FtueGeneralStepCompleteSignal>(OnFtueStepComplete);
        _signalBus?.Unregister<FtueMergeStepCompleteSignal>(OnFtueMergeStepComplete);
        _signalBus?.Unregister<FruvoGameOverSignal>(OnGameOver);
    }
}
