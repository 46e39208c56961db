namespace Fruvo.Game.Screens.GameBoard;

using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.SignalBus;
using Fruvo.Common.Utils;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Engine.Tweening;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Save;
using Fruvo.Game.Fruits;
using Fruvo.Game.Helpers;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Pause;
using Fruvo.Game.Popups;
using Fruvo.Game.Presentation;
using Fruvo.Game.Progress;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Screens.Settings;
using Fruvo.Game.Signals;
using Fruvo.Game.Tutorial;
using Fruvo.Game.Utils;

/// <summary>Hosts one game at a time: its board, the next fruit, the score, and the end of the round.</summary>
public sealed class GameBoardScreen : KivScreen
{
    public const string LevelName = "main";

    /// <summary>Pauses, as Escape does, and resumes from the pause popup.</summary>
    public const string PauseKey = "P";

    /// <summary>How long the wash over a replayed board takes to fade.</summary>
    public const float ReplayWashSeconds = 0.45f;

    /// <summary>The longest the round's end waits for the score on screen to finish counting up.</summary>
    public const float MaxScoreCountSeconds = 2f;

    private static readonly Color ReplayWashColor = Color.FromHex("#FBE3CF");

    // The fruits outlive a round, so the rounds after the first build none.
    private readonly FruvoPools _pools = new();

    // Holds the board still from the game over until the game-over popup holds it.
    private readonly object _gameOverHold = new();

    private FruvoManager? _fruvoManager;
    private GameBoard? _spawnedGameboard;
    private IReadOnlyList<Sprite?> _fruvoSprites = [];
    private SignalBus? _signalBus;
    private FtueController? _ftueController;
    private bool _listening;

#pragma warning disable IDE1006 // template references keep their established names
    public ComponentTemplate<GameBoard> gameBoard = BoardTemplates.GameBoard;
    public UiImage? nextObjectSprite;
    public FruvoScoreViewModel? scoreViewModel;
    public LeaderboardSection? leaderboardSection;
    public SceneObject? lbButton;
    public SceneObject? settingsButton;
    public SceneObject? pauseButton;
    public HelperRow? helperRow;
    public UiImage? replayWash;
#pragma warning restore IDE1006

    public override bool AffectedByNotch => true;

    public FruvoManager? Manager => _fruvoManager;

    public GameBoard? SpawnedBoard => _spawnedGameboard;

    /// <summary>A new game: score view reset, the saved board reset, a fresh manager and board.</summary>
    public void Restart()
    {
        // A round given up still counts towards the best.
        if (_fruvoManager is { IsGameOver: false })
        {
            DependencyProvider.TryGetInstance<BestScoreManager>()?.TrySubmit(_fruvoManager.ScoreModel.ScoreValue);
        }

        scoreViewModel?.Reset();
        DependencyProvider.TryGetInstance<GameBoardStateFileHandler>()?.Reset();
        DestroyHandling();
        Initialize(null);
        ReleaseLastRound().FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    /// <summary>
    /// A restart the player asked for: the new, empty board appears under a wash of the background that fades
    /// away, so the old board clears instead of vanishing in a cut.
    /// </summary>
    public void RestartWithTransition()
    {
        Restart();
        if (replayWash == null || !replayWash.IsAlive)
        {
            return;
        }

        Tweens.Kill(replayWash);
        replayWash.SceneObject.SetActive(true);
        replayWash.Color = ReplayWashColor;
        Tweens.Color(replayWash, ReplayWashColor.WithAlpha(0f), ReplayWashSeconds)
            .OnComplete(() => replayWash.SceneObject.SetActive(false));
    }

    public void OnSettingsButtonClicked() =>
        ScreenManager.OpenPopup<SettingsScreen>(new SettingsScreenData { GameBoardScreenInstance = this }, false);

    /// <summary>Opens the pause popup over the board; nothing once the round is over, or while another popup is up.</summary>
    public void OnPauseButtonClicked()
    {
        if (_fruvoManager is not { IsGameOver: false } || ScreenManager.IsPopupOpen())
        {
            return;
        }

        helperRow?.CancelPick();
        ScreenManager.OpenPopup<PausePopup>(new PausePopupData { Restart = RestartFromPopup, OpenSettings = OpenSettingsOverPause, OpenRounds = OpenRoundsOverPause }, false);
    }

    /// <summary>
    /// A restart the player confirmed in a popup: every popup over the board goes (a settings popup over the pause,
    /// the pause under it), then the round starts again under the wash.
    /// </summary>
    public void RestartFromPopup()
    {
        for (var i = Popups.Count - 1; i >= 0; i--)
        {
            if (i < Popups.Count && Popups[i] is { IsAlive: true, SceneObject.IsDestroyPending: false } popup)
            {
                popup.Close();
            }
        }

        RestartWithTransition();
    }

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        RegisterEvents();
        _fruvoSprites = FruvoPictures.Sprites();
        // Drawn from the engine's generator: unseeded for players, seeded in tests. The seed goes into the round's
        // recording, so the round can be played again.
        _fruvoManager = new FruvoManager(Runtime.Random.Next(), _pools);
        DependencyProvider.BindInstance(_fruvoManager);
        scoreViewModel?.Initialize(_fruvoManager.ScoreModel);

        // The board lives in the world, not on the canvas.
        _spawnedGameboard = gameBoard.Instantiate(null);
        _spawnedGameboard.referenceProvider!.Init(_fruvoManager);
        leaderboardSection?.Initialize();
        helperRow?.SetBoard(_fruvoManager);
        _ftueController = SceneObject.AddComponent<FtueController>();
        _ftueController.Init(_spawnedGameboard.SceneObject, lbButton, settingsButton, pauseButton, helperRow?.SceneObject);
    }

    /// <summary>
    /// Escape is the back key a desktop player expects: the newest popup decides what it does; with none, it
    /// cancels the choice of a fruit to pop, or else pauses. P pauses, and resumes from the pause popup.
    /// </summary>
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var back = input.GetKeyDown("Escape");
        var pause = input.GetKeyDown(PauseKey);
        if (!back && !pause)
        {
            return;
        }

        for (var i = Popups.Count - 1; i >= 0; i--)
        {
            if (Popups[i].IsAlive && Popups[i].SceneObject.ActiveSelf)
            {
                if (back || Popups[i] is PausePopup)
                {
                    Popups[i].OnBackPressed();
                }

                return;
            }
        }

        if (back && helperRow?.CancelPick() == true)
        {
            return;
        }

        OnPauseButtonClicked();
    }

    // A fresh board screen opened over this one initialises before this one is destroyed at the end of the frame.
    protected override void DoBeforeClose()
    {
        DestroyHandling();
        _pools.Dispose();
    }

    protected override void OnDestroyed()
    {
        DestroyHandling();
        _pools.Dispose();
        base.OnDestroyed();
    }

    private void RegisterEvents()
    {
        try
        {
            Runtime.Platform.Get<IPublisherSdk>()?.ReportGameStarted(LevelName);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        _signalBus?.Register<NextFruvoObjectUpdatedSignal>(OnNextObjectUpdated);
        _signalBus?.Register<FruvoGameOverSignal>(OnGameOver);
        _listening = true;
    }

    // Game over already let go of the listeners; a restart or quit after it must not log errors for them again.
    private void UnregisterEvents()
    {
        if (!_listening)
        {
            return;
        }

        _listening = false;
        _signalBus?.Unregister<NextFruvoObjectUpdatedSignal>(OnNextObjectUpdated);
        _signalBus?.Unregister<FruvoGameOverSignal>(OnGameOver);
    }

    // The rounds opened from the pause take its place until they close.
    private void OpenRoundsOverPause() => ScreenManager.OpenPopup<Fruvo.Game.Rounds.RoundsScreen>(null, true);

    // Settings opened from the pause take its place until they close.
    private void OpenSettingsOverPause() =>
        ScreenManager.OpenPopup<SettingsScreen>(new SettingsScreenData { GameBoardScreenInstance = this }, true);

    // Runs when the screen closes and again when it is destroyed; the second time finds nothing left to do.
    private void DestroyHandling()
    {
        helperRow?.SetBoard(null);

        // A round ended and replaced before its popup opened lets go of the board it held.
        BoardPause.Release(_gameOverHold);

        if (_fruvoManager != null)
        {
            DependencyProvider.UnBindInstance(_fruvoManager);

            // Its fruits leave the physics before the next board's first step, so that board starts in a fresh world.
            _fruvoManager.Dispose();
        }

        if (_spawnedGameboard != null && _spawnedGameboard.IsAlive)
        {
            _spawnedGameboard.SceneObject.Destroy();
        }

        _spawnedGameboard = null;

        // The tutorial belongs to the board it ran on; the next board starts its own.
        if (_ftueController != null && _ftueController.IsAlive)
        {
            _ftueController.Destroy();
        }

        _ftueController = null;
        UnregisterEvents();
    }

    private void OnNextObjectUpdated(NextFruvoObjectUpdatedSignal signal)
    {
        if (nextObjectSprite != null && signal.NextObject >= 1 && signal.NextObject <= _fruvoSprites.Count)
        {
            nextObjectSprite.Sprite = _fruvoSprites[signal.NextObject - 1];
        }
    }

    private void OnGameOver(FruvoGameOverSignal signal) => GameOverRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);

    // A frame on, once the old board, the popup and its picture are gone: the new round starts from the memory
    // the last one had.
    private async Task ReleaseLastRound()
    {
        await Wait.NextFrame();
        Runtime.ReleaseMemory();
    }

    private async Task GameOverRoutine()
    {
        var manager = _fruvoManager;
        var score = manager?.ScoreModel.ScoreValue ?? 0;
        try
        {
            Runtime.Platform.Get<IPublisherSdk>()?.ReportGameFinished(score);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        _signalBus?.Fire(default(WeeklyBotLeaderboardLifetimeUnlockSignal));
        UnregisterEvents();
        DependencyProvider.TryGetInstance<GameBoardStateFileHandler>()?.Reset();

        // The board stands still while the fruit that stayed over the line blinks, so the player sees why.
        BoardPause.Hold(_gameOverHold);
        try
        {
            if (manager?.GameOverCause is { IsAlive: true } cause)
            {
                cause.ShowAsGameOverCause();
                await Wait.Seconds(FruvoObject.CauseBlinkSeconds);
            }

            // The picture must show the score the popup shows: the count-up of the last merge ends first.
            var waited = 0f;
            while (scoreViewModel is { IsAlive: true, IsCounting: true } && waited < MaxScoreCountSeconds && IsThisRound(manager))
            {
                await Wait.NextFrame();
                waited += Runtime.Time.DeltaTime;
            }

            await Wait.EndOfFrame();

            // A restart meanwhile has put a new round on the board: this one's end is no longer to be shown.
            if (!IsThisRound(manager))
            {
                return;
            }

            // A picture of the screen is opaque, so its crop is the whole of it and the crop and scale come down to
            // the scale alone: the capture is read at the scaled size, and the rest of the screen is never read back.
            var shot = Runtime.Platform.Get<IScreenCapture>()?.CaptureScaled(GameOverScreen.GameOverScreenScreenShotScale);

            // The popup opens a frame later, the board held still meanwhile: reading the picture back and building
            // the popups in the same frame would make it twice as long as any other.
            await Wait.NextFrame();
            if (!IsThisRound(manager))
            {
                shot?.Destroy();
                return;
            }

            // Merges still finish in the game-over frame: the popup shows the score as it stands when it opens.
            score = manager?.ScoreModel.ScoreValue ?? score;
            var bestScore = DependencyProvider.TryGetInstance<BestScoreManager>();
            var isNewBest = bestScore?.TrySubmit(score) ?? false;
            ScreenManager.OpenPopup<GameOverScreen>(
                new GameOverScreenData { ScreenShot = shot, Score = score, BestScore = bestScore?.BestScore ?? score, IsNewBest = isNewBest },
                false);
            _signalBus?.Fire(new PopupAutoPopupSignal(FruvoPopupLocations.GameOverTrigger));
        }
        finally
        {
            BoardPause.Release(_gameOverHold);
        }
    }

    private bool IsThisRound(FruvoManager? manager) => IsAlive && _fruvoManager == manager;
}
