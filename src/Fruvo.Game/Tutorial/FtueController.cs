namespace Fruvo.Game.Tutorial;

using Fruvo.Common;
using Fruvo.Common.SignalBus;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Game.Board;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Signals;

/// <summary>
/// Walks a first-time player through four hints, each advanced by a drop or, for the merge hint, a merge; the
/// leaderboard and settings buttons stay hidden meanwhile.
/// </summary>
public sealed class FtueController : Component
{
    public const string DropHint = "Tap or drag to drop your fruit!";
    public const string MergeHint = "Connect the same fruits to make them bigger and score points.";
    public const string OverflowHint = "Game ends when the fruits overflow!";
    public const string FinalHint = "Score as high as you can. Have fun!";

    private GameBoardScreen? _parent;
    private FtueText? _ftueText;
    private SignalBus? _signalBus;
    private bool _waitForFtueStep;
    private bool _waitForMergeFtueStep;
    private bool _listening;

    /// <summary>True from <see cref="Init"/> until the routine has finished or stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>True once the last hint has gone and the completion has been announced.</summary>
    public bool IsCompleted { get; private set; }

    public void Init(GameBoardScreen parent, FruvoManagerReferenceProvider? refProvider)
    {
        _parent = parent;
        _ftueText = refProvider?.ftueText;
        if (_ftueText == null)
        {
            // Without a hint display the hints cannot be shown; the buttons stay as they are rather than hidden for good.
            Log.Error("The board has no hint display; the tutorial does not run");
            return;
        }

        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        _signalBus?.Register<FtueGeneralStepCompleteSignal>(OnFtueStepComplete);
        _signalBus?.Register<FtueMergeStepCompleteSignal>(OnFtueMergeStepComplete);
        _signalBus?.Register<FruvoGameOverSignal>(OnGameOver);
        _listening = true;
        IsRunning = true;
        FtueRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    public void OnFtueStepComplete(FtueGeneralStepCompleteSignal signal) => _waitForFtueStep = false;

    public void OnFtueMergeStepComplete(FtueMergeStepCompleteSignal signal) => _waitForMergeFtueStep = false;

    // A hint about dropping reads wrong over the game-over popup; the next round starts the hints again.
    public void OnGameOver(FruvoGameOverSignal signal) => _ftueText?.HideText();

    protected override void OnDestroyed() => Stop();

    private async Task FtueRoutine()
    {
        try
        {
            SetButtonsActive(false);
            await Wait.NextFrame();
            if (!await Hint(DropHint, merge: false)
                || !await Hint(null, merge: false)
                || !await Hint(MergeHint, merge: true)
                || !await Hint(null, merge: false)
                || !await Hint(OverflowHint, merge: false)
                || !await Hint(null, merge: false)
                || !await Hint(FinalHint, merge: false))
            {
                return;
            }

            _ftueText!.HideText();
            SetButtonsActive(true);
            IsCompleted = true;
            _signalBus?.Fire(default(FtueCompleteSignal));
        }
        finally
        {
            Stop();
        }
    }

    /// <summary>Shows the hint (none hides it), then waits for the step's event. False once the board has gone.</summary>
    private async Task<bool> Hint(string? hint, bool merge)
    {
        if (!BoardStillHere())
        {
            return false;
        }

        if (hint == null)
        {
            _ftueText!.HideText();
        }
        else
        {
            _ftueText!.ShowText(hint);
        }

        // Set as the wait begins, so only what happens from now on counts.
        if (merge)
        {
            _waitForMergeFtueStep = true;
        }
        else
        {
            _waitForFtueStep = true;
        }

        while (merge ? _waitForMergeFtueStep : _waitForFtueStep)
        {
            await Wait.NextFrame();
            if (!BoardStillHere())
            {
                return false;
            }
        }

        return true;
    }

    // The hint display belongs to one board: once a restart has replaced that board, this run is over.
    private bool BoardStillHere() => IsAlive && _ftueText is { IsAlive: true };

    private void SetButtonsActive(bool active)
    {
        if (_parent == null || !_parent.IsAlive)
        {
            return;
        }

        SetActive(_parent.lbButton, active);
        SetActive(_parent.settingsButton, active);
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
