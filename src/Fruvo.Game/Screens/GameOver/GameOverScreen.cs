/*
 * Runs the popup at the end of a round: it fills the labels and the picture from
 * GameOverScreenData, then answers the restart, watch and share buttons. Initialize does the
 * filling, and DoBeforeClose releases the picture the popup took over. Sharing is an async routine
 * that captures the screen, writes a PNG to the cache folder and passes it to the platform's share
 * sheet. Its outcome goes to ShowShareMessage, which starts a countdown that OnFrame turns into a
 * fade. GameOverScreenTemplate sets the widget fields, and a null one is skipped where it is used.
 */
namespace Fruvo.Game.Screens.GameOver;

using System.Globalization;
using System.Text;
using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Threading;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Presentation;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.UI;

/// <summary>The end of a round: the score and a picture of the final board, restart and share.</summary>
public sealed class GameOverScreen : BoardPopup
{
    public const string ScoreText = "{0}";
    public const string BestText = "BEST {0}";
    public const string NewBestText = "New best!";
    public const float GameOverScreenScreenShotScale = 0.4f;
    public const string SharedImageFileName = "shared img.png";
    public const string ShareSubject = "#Fruvo #Zestle Game!";
    public const string ShareText = "Can you beat my Score?";

    /// <summary>The store page is the prefix with the application identifier appended.</summary>
    public const string StorePrefix = "https://play.google.com/store/apps/details?id=";
    public const string ApplicationIdentifier = "com.zestle.fruvo";

    /// <summary>
    /// Parsed once and reused by every popup. With the invariant culture a score of 12345 reads
    /// "12345", without separators.
    /// </summary>
    private static readonly CompositeFormat ScoreFormat = CompositeFormat.Parse(ScoreText);
    private static readonly CompositeFormat BestFormat = CompositeFormat.Parse(BestText);
    private const float NewBestVolume = 0.5f;

    /// <summary>Seconds the share message stays, the last half second fading.</summary>
    private const float ShareMessageSeconds = 4f;
    private const string CouldNotShare = "Could not share";
    private const string CouldNotSavePicture = "Could not save the picture";
    private static readonly Color NewBestColor = Color.FromHex("#E8552B");

#pragma warning disable IDE1006
    public UiText? scoreText;
    public UiImage? screenShotImage;
    public VerticalLayoutGroup? verticalLayoutGroup;
    public UiText? bestText;
    public UiText? shareMessage;

    /// <summary>Plays the round back; shown once the round is recorded.</summary>
    public Fruvo.Engine.Scenes.SceneObject? watchButton;
    public FeedbackPlayer? newBestFeedbacks;
#pragma warning restore IDE1006

    public static string StoreLink => StorePrefix + ApplicationIdentifier;

    public long Score { get; private set; }

    public bool IsNewBest { get; private set; }

    /// <summary>
    /// Seconds left for the share message. At zero or below OnFrame has nothing to fade.
    /// </summary>
    private float _shareMessageLeft;

    public void RestartButton()
    {
        // Only a board as parent can be restarted; under any other parent the button just closes
        // the popup.
        if (parent is GameBoardScreen board)
        {
            board.RestartWithTransition();
        }

        Close();
    }

    // Its way out is the restart button: a stray Escape must not leave the round's end behind.
    public override void OnBackPressed()
    {
    }

    /// <summary>
    /// A click handler cannot await, so the routine is started and left to run, with the log
    /// handler given for errors it does not catch itself.
    /// </summary>
    public void ShareButton() => ShareRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);

    /// <summary>Plays the round that just ended back on the board, over this popup, which comes back after it.</summary>
    public void WatchButton()
    {
        // Does nothing when no round history is registered or no round has been recorded yet.
        var record = DependencyProvider.TryGetInstance<Fruvo.Game.Rounds.RoundHistory>()?.LastRecord;
        if (record != null)
        {
            ScreenManager.OpenPopup<Fruvo.Game.Rounds.ReplayPopup>(new Fruvo.Game.Rounds.ReplayPopupData { Record = record }, true);
        }
    }

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        base.Initialize(kivScreenData);
        // Missing data, or data of another type, becomes null here; the popup then shows a score
        // of 0, no new best and no picture.
        var data = kivScreenData as GameOverScreenData;
        Score = data?.Score ?? 0;
        if (scoreText != null)
        {
            scoreText.Text = string.Format(CultureInfo.InvariantCulture, ScoreFormat, Score);
        }

        IsNewBest = data?.IsNewBest ?? false;
        if (bestText != null)
        {
            // The fallback to Score applies only when there is no data at all. BestScore is not
            // nullable, so data that leaves it unset shows "BEST 0", not the round's score.
            bestText.Text = IsNewBest ? NewBestText : string.Format(CultureInfo.InvariantCulture, BestFormat, data?.BestScore ?? Score);
            bestText.Color = IsNewBest ? NewBestColor : ScreenKit.SoftInk;
        }

        if (IsNewBest)
        {
            newBestFeedbacks?.Play();
            DependencyProvider.TryGetInstance<AudioController>()?.PlaySound(AudioConstants.Confetti, NewBestVolume);
        }

        if (screenShotImage != null && data?.ScreenShot != null)
        {
            screenShotImage.Sprite = new Sprite(data.ScreenShot);
        }

        // Comes after the texts and the picture are set, so the column is laid out with their
        // final content.
        verticalLayoutGroup?.RebuildImmediate();
    }

    protected override void DoBeforeClose()
    {
        // The popup owns the picture, so it is destroyed here with the popup. The null checks
        // cover a round that came without one.
        screenShotImage?.Sprite?.Picture.Destroy();
    }

    private async Task ShareRoutine()
    {
        // Waits until the frame is finished, so the capture holds the complete popup.
        await Wait.EndOfFrame();
        var capture = Runtime.Platform.Get<IScreenCapture>()?.Capture();
        if (capture == null)
        {
            Log.Error("Share: this platform cannot capture the screen");
            ShowShareMessage(CouldNotShare);
            return;
        }

        var folder = Runtime.Paths.CachePath;
        var path = Path.Combine(folder, SharedImageFileName);
        // Encoding has to come before Destroy. From then on only the bytes are needed, and the
        // worker below never touches the capture.
        var png = capture.EncodePng();
        capture.Destroy();
        try
        {
            await Wait.Worker(() =>
            {
                Directory.CreateDirectory(folder);
                // The file name is fixed, so each share overwrites the picture of the one before.
                File.WriteAllBytes(path, png);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The player pressed a button: a silent nothing would look like a game that stopped listening.
            Log.Error($"Share: the picture cannot be written to {path} ({e.Message})");
            ShowShareMessage(CouldNotSavePicture);
            return;
        }

        var sheet = Runtime.Platform.Get<IShareSheet>();
        if (sheet == null)
        {
            Log.Error("Share: this platform has no share sheet");
            ShowShareMessage(CouldNotShare);
            return;
        }

        sheet.Share(
            new ShareRequest(path, ShareSubject, ShareText, StoreLink),
            (result, target) =>
            {
                Log.Info($"Share result: {result}, selected app: {target}");
                // The sheet's own report wins if it has one. Otherwise "Completed" reads "Shared"
                // and any other result reads "Could not share".
                ShowShareMessage(sheet.LastReport ?? (result == "Completed" ? "Shared" : CouldNotShare));
            });
    }

    protected override void OnFrame()
    {
        if (_shareMessageLeft <= 0f || shareMessage == null)
        {
            return;
        }

        _shareMessageLeft -= Runtime.Time.DeltaTime;
        // Full strength until half a second is left, then linear: 0.25 s left gives an alpha of
        // 0.5. The clamp also holds the last step, which may overshoot below zero, at 0.
        shareMessage.Color = shareMessage.Color.WithAlpha(Math.Clamp(_shareMessageLeft / 0.5f, 0f, 1f));
    }

    private void ShowShareMessage(string message)
    {
        // The share sheet may answer after the popup has closed, so the label can be gone by now.
        if (shareMessage == null || !shareMessage.IsAlive)
        {
            return;
        }

        shareMessage.Text = message;
        // An earlier message may have faded the label to nothing, so the alpha is restored along
        // with the countdown.
        shareMessage.Color = shareMessage.Color.WithAlpha(1f);
        _shareMessageLeft = ShareMessageSeconds;
    }
}
