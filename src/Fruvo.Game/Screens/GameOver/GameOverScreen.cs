namespace Fruvo.Game.Screens.GameOver;

using System.Globalization;
using System.Text;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.Utils;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Threading;
using Fruvo.Engine.UI;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Screens.GameBoard;

/// <summary>The end of a round: the score and a picture of the final board, restart and share.</summary>
public sealed class GameOverScreen : KivScreen
{
    public const string ScoreText = "{0}";

    private static readonly CompositeFormat ScoreFormat = CompositeFormat.Parse(ScoreText);
    public const float GameOverScreenScreenShotScale = 0.4f;
    public const string SharedImageFileName = "shared img.png";
    public const string ShareSubject = "#Fruvo #Zestle Game!";
    public const string ShareText = "Can you beat my Score?";

    /// <summary>The store page is the prefix with the application identifier appended.</summary>
    public const string StorePrefix = "https://play.google.com/store/apps/details?id=";
    public const string ApplicationIdentifier = "com.zestle.fruvo";

#pragma warning disable IDE1006
    public UiText? scoreText;
    public UiImage? screenShotImage;
    public VerticalLayoutGroup? verticalLayoutGroup;
#pragma warning restore IDE1006

    public override bool AffectedByNotch => false;

    public static string StoreLink => StorePrefix + ApplicationIdentifier;

    public long Score { get; private set; }

    public void RestartButton()
    {
        if (parent is GameBoardScreen board)
        {
            board.Restart();
        }

        Close();
    }

    public void ShareButton() => ShareRoutine().FireAndForgetSafeAsync(LogErrorHandler.Instance);

    protected override void Initialize(KivScreenData? kivScreenData)
    {
        TouchHandler.GamePlayPaused = true;
        var data = kivScreenData as GameOverScreenData;
        Score = data?.Score ?? 0;
        if (scoreText != null)
        {
            scoreText.Text = string.Format(CultureInfo.InvariantCulture, ScoreFormat, Score);
        }

        if (screenShotImage != null && data?.ScreenShot != null)
        {
            screenShotImage.Sprite = new Sprite(data.ScreenShot);
        }

        verticalLayoutGroup?.RebuildImmediate();
    }

    protected override void DoBeforeClose()
    {
        screenShotImage?.Sprite?.Picture.Destroy();
    }

    protected override void DoAfterClose()
    {
        base.DoAfterClose();
        TouchHandler.DoOnPopupClosed();
    }

    private async Task ShareRoutine()
    {
        await Wait.EndOfFrame();
        var capture = Runtime.Platform.Get<IScreenCapture>()?.Capture();
        if (capture == null)
        {
            Log.Error("Share: this platform cannot capture the screen");
            return;
        }

        var path = Path.Combine(Runtime.Paths.CachePath, SharedImageFileName);
        Directory.CreateDirectory(Runtime.Paths.CachePath);
        var png = capture.EncodePng();
        capture.Destroy();
        await Wait.Worker(() => File.WriteAllBytes(path, png));
        var sheet = Runtime.Platform.Get<IShareSheet>();
        if (sheet == null)
        {
            Log.Error("Share: this platform has no share sheet");
            return;
        }

        sheet.Share(
            new ShareRequest(path, ShareSubject, ShareText, StoreLink),
            (result, target) => Log.Info($"Share result: {result}, selected app: {target}"));
    }
}
