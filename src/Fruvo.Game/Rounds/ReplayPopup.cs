/*
 * Drives a nested ReplayBoard from the popup's own frame callback. Initialize builds the view,
 * checks that this build can replay the record and calls Begin, which creates the board; OnFrame
 * then turns elapsed time into fixed replay frames, draws the result and updates score and status.
 * Much hangs on _replay: while it is null, the frame and the pause button do nothing. Closing and
 * destruction both go through Finish, which releases board and view.
 */
namespace Fruvo.Game.Rounds;

using System.Globalization;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;

/// <summary>
/// Watches a recorded round on the board at 1×, 2× or 4×, with pause and close. The round plays in an engine of
/// its own (<see cref="ReplayBoard"/>) inside this one's frames; the player's board stands still underneath
/// and nothing of the player's changes.
/// </summary>
public sealed class ReplayPopup : BoardPopup
{
    public static readonly int[] Speeds = [1, 2, 4];

    // A slow frame catches up at most this many of the replay's frames, so a hitch never stalls the window.
    private const int MostFramesAtOnce = 16;

    private ReplayBoard? _replay;
    private SceneObject? _viewObject;
    private ReplayView? _view;
    private RoundDataObject? _record;
    /// <summary>
    /// Replay time in seconds that has been earned but not yet played; a remainder shorter than one
    /// fixed step waits here for the next frame.
    /// </summary>
    private double _owed;
    private int _speed = 1;
    private bool _paused;

#pragma warning disable IDE1006 // template references keep their established names
    public UiText? scoreText;
    public UiText? statusText;
    public UiText? pauseLabel;
    public UiImage? pauseIcon;
    public UiImage?[] speedFaces = [];
#pragma warning restore IDE1006

    public int Speed => _speed;

    public bool IsPaused => _paused;

    /// <summary>The replay under way; null when the round was refused.</summary>
    public ReplayBoard? Replay => _replay;

    public ReplayView? View => _view;

    public void SetSpeed(int speed)
    {
        _speed = speed;
        // Faces and Speeds are matched by index, so speedFaces must keep the order of Speeds and
        // be no longer; the faces of the other speeds are dimmed.
        for (var i = 0; i < speedFaces.Length; i++)
        {
            if (speedFaces[i] is { } face)
            {
                face.Color = Speeds[i] == speed ? Fruvo.Engine.Rendering.Color.White : new Fruvo.Engine.Rendering.Color(1f, 1f, 1f, 0.45f);
            }
        }
    }

    public void OnPauseClicked()
    {
        if (_replay == null)
        {
            return;
        }

        if (_replay.IsOver)
        {
            // At the end the button plays the round again from its start.
            Begin();
            return;
        }

        _paused = !_paused;
        ShowButtons();
    }

    public void OnCloseClicked() => Close();

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        base.Initialize(kivScreenData);
        _record = (kivScreenData as ReplayPopupData)?.Record;
        _viewObject = new SceneObject("ReplayView");
        _view = _viewObject.AddComponent<ReplayView>();
        _view.Build();
        SetSpeed(1);
        // A refused round leaves _replay null, so OnFrame returns early and the refusal text stays
        // on screen. Passing this check also proves _record non-null for Begin and OnFrame.
        if (_record == null || !RoundTrust.Trusts(_record.Trust, Runtime.Physics))
        {
            Log.Info($"Refused to play back a round recorded with {_record?.Trust ?? "nothing"}: this build plays {RoundTrust.Of(Runtime.Physics)}");
            Status(RoundTrust.Refusal);
            return;
        }

        Begin();
    }

    protected override void OnFrame()
    {
        var replay = _replay;
        if (replay == null)
        {
            return;
        }

        if (!_paused && !replay.IsOver)
        {
            _owed += Runtime.Time.UnscaledDeltaTime * _speed;
            var frames = 0;
            // Speed changes how many frames run, not how long they are: each one is a single fixed
            // step, at 4× as at 1×. IsOver is asked before each, so the replay halts on the frame
            // that ends it.
            while (_owed >= GameTime.FixedStep && frames < MostFramesAtOnce && !replay.IsOver)
            {
                _owed -= GameTime.FixedStep;
                frames++;
                replay.RunFrame(GameTime.FixedStep);
            }

            // At the cap the remaining debt is dropped rather than carried into later frames. At
            // 4×, a window frame lasting 5 fixed steps owes 20: 16 are played and 4 forgotten, so
            // the replay falls behind the clock but skips none of its own steps.
            if (frames == MostFramesAtOnce)
            {
                _owed = 0;
            }

            if (replay.IsOver)
            {
                ShowButtons();
            }
        }

        _view?.Show(replay);
        if (scoreText != null)
        {
            scoreText.Text = replay.Board.ScoreModel.ScoreValue.ToString(CultureInfo.InvariantCulture);
        }

        if (replay.IsOver)
        {
            // IsOver is also true when the board runs more than ReplayBoard.ExtraSteps past the
            // recorded end without a game over; that is the second text.
            Status(replay.Board.IsGameOver ? "The end of the round" : "This round went another way than recorded");
        }
        else
        {
            Status(string.Format(CultureInfo.InvariantCulture, "{0} / {1}  ·  {2}", Clock(replay.Board.StepCount), Clock(_record!.Steps), _paused ? "paused" : "playing"));
        }
    }

    protected override void DoAfterClose()
    {
        Finish();
        base.DoAfterClose();
    }

    protected override void OnDestroyed()
    {
        Finish();
        base.OnDestroyed();
    }

    private static string Clock(int steps)
    {
        // Cut down to whole seconds, and minutes never roll over into hours: 75.9 seconds gives
        // "1:15" and 3725 gives "62:05".
        var seconds = (int)(steps * GameTime.FixedStep);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
    }

    private void Begin()
    {
        // The old board's engine is disposed before a new one is made. View, pause and owed time
        // are then reset, so a second playing starts as the first did; the chosen speed is kept.
        _replay?.Dispose();
        _replay = new ReplayBoard(_record!);
        _view?.Restart();
        _paused = false;
        _owed = 0;
        ShowButtons();
    }

    private void ShowButtons()
    {
        var over = _replay?.IsOver == true;
        if (pauseLabel != null)
        {
            pauseLabel.Text = over ? "Again" : _paused ? "Play" : "Pause";
        }

        if (pauseIcon != null)
        {
            pauseIcon.Sprite = Presentation.GameSprites.Get(over ? "icon_restart" : _paused ? "icon_play" : "icon_pause");
        }
    }

    private void Status(string text)
    {
        // OnFrame calls this every frame, so the text is assigned only when it differs.
        if (statusText != null && statusText.Text != text)
        {
            statusText.Text = text;
        }
    }

    private void Finish()
    {
        // May run twice, after closing and on destruction; the fields set to null make the second
        // call harmless. The view object can already be gone by then, hence the IsAlive test.
        _replay?.Dispose();
        _replay = null;
        if (_viewObject is { IsAlive: true })
        {
            _viewObject.Destroy();
        }

        _viewObject = null;
    }
}
