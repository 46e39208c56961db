/*
 * Builds the object trees of the board, game-over and settings screens in code. Each public method
 * makes a stretched root, adds the screen component, hangs the visible parts under it through the
 * private helpers, and stores in the component's fields the parts it will need later. The
 * component comes before the parts because button listeners bind to its methods. Panel,
 * RoundButton and WideButton all rest on Image, and Text is its counterpart for labels, so a
 * change to either reaches all three screens. The only shared state is the read-only colours and
 * anchors.
 */
namespace Fruvo.Game;

using System.Numerics;
using Fruvo.Common.UI;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>The board screen and the game-over popup, laid out on the 1080 × 1920 reference canvas.</summary>
public static class ScreenTemplates
{
    public const string GameOverScreenName = "GameOverScreen";
    public const string SettingsScreenName = "SettingsScreen";

    public static readonly Color Ink = Color.FromHex("#5A3A22");
    public static readonly Color SoftInk = Color.FromHex("#9A7355");

    /// <summary>
    /// Anchors run from (0, 0) at the bottom left to (1, 1) at the top right. Offsets therefore go
    /// negative to move down from a top anchor or left from a right one.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static SceneObject BuildGameBoardScreen(Transform? parent)
    {
        var root = new SceneObject(FruvoTemplates.GameBoardScreenName, parent);
        root.AddComponent<RectTransform>().Stretch();
        var screen = root.AddComponent<GameBoardScreen>();

        // Score, centred at the top, counting up on merges.
        var scorePanel = Panel(root.Transform, "ScorePanel", Top, new Vector2(0f, -28f), new Vector2(430f, 170f));
        Text(scorePanel.Transform, "ScoreLabel", "SCORE", 34f, Top, new Vector2(0f, -22f), new Vector2(400f, 44f), SoftInk);
        // Empty rather than "0", since the number comes from the view model once a round is bound
        // to it.
        var scoreText = Text(scorePanel.Transform, "ScoreValue", string.Empty, 88f, Top, new Vector2(0f, -62f), new Vector2(420f, 96f), Ink);
        scoreText.Bold = true;
        // Both feedbacks act on the score text: one counts its number up, the other pulses its
        // scale. GameBoardScreen waits at most MaxScoreCountSeconds, 2 seconds, for counting to
        // end before it takes the game-over picture, so the 0.45 here should stay well below that.
        var scoreFeedbacks = scorePanel.AddComponent<FeedbackPlayer>();
        scoreFeedbacks.Add(new CountUpTextFeedback { Target = scoreText, Duration = 0.45f });
        scoreFeedbacks.Add(new PulseFeedback { Target = scoreText.Transform, ScaleAmount = 0.08f, Period = 0.3f });
        var scoreView = scorePanel.AddComponent<FruvoScoreViewModel>();
        scoreView.scoreText = scoreText;
        scoreView.feedbackPlayer = scoreFeedbacks;
        screen.scoreViewModel = scoreView;

        // The next fruit, top right.
        var frame = Image(root.Transform, "NextFrame", GameSprites.Get("next_frame"), TopRight, new Vector2(-34f, -30f), new Vector2(170f, 170f));
        // Has no sprite until the board screen hears of the next fruit; kinds count from 1, so
        // kind 1 shows sprite index 0.
        var next = Image(frame.Transform, "NextFruit", null, Middle, Vector2.Zero, new Vector2(118f, 118f));
        next.PreserveAspect = true;
        screen.nextObjectSprite = next;
        Text(root.Transform, "NextLabel", "NEXT", 32f, TopRight, new Vector2(-34f, -204f), new Vector2(170f, 40f), SoftInk);

        // Coins, top left.
        var coins = Panel(root.Transform, "Coins", TopLeft, new Vector2(34f, -52f), new Vector2(250f, 96f));
        Image(coins.Transform, "CoinIcon", GameSprites.Get("icon_coin"), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f, 70f)).PreserveAspect = true;
        var coinsText = Text(coins.Transform, "CoinsValue", "0", 50f, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(150f, 70f), Ink);
        coinsText.Bold = true;
        // Right alignment keeps the last digit in place, so a growing amount extends left towards
        // the coin icon.
        coinsText.Alignment = TextAnchor.MiddleRight;
        FruvoCoinsViewModel.AddTo(coinsText.SceneObject);

        // The two round buttons share a line under the coins panel, which ends 148 down. Each is
        // 104 wide, so this one spans 34 to 138 and the next starts at 150.
        screen.settingsButton = RoundButton(root.Transform, "SettingsButton", "icon_settings", TopLeft, new Vector2(34f, -166f));
        screen.settingsButton.GetComponent<UiButton>()!.OnClick.AddListener(screen.OnSettingsButtonClicked);

        // The leaderboard opens its own screen; its place is kept until that exists.
        screen.lbButton = RoundButton(root.Transform, "LeaderboardButton", "icon_leaderboard", TopLeft, new Vector2(150f, -166f));
        screen.lbButton.SetActive(false);

        BuildKindGuide(root.Transform);
        return root;
    }

    public static SceneObject BuildGameOverScreen(Transform? parent)
    {
        var root = new SceneObject(GameOverScreenName, parent);
        root.AddComponent<RectTransform>().Stretch();
        var screen = root.AddComponent<GameOverScreen>();

        // A dim veil over the board that also takes every tap off it.
        var veil = root.AddComponent<UiImage>();
        veil.Color = new Color(0.12f, 0.07f, 0.05f, 0.55f);
        veil.RaycastTarget = true;

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 10f), new Vector2(860f, 1430f));
        var column = new SceneObject("Column", panel.Transform);
        column.AddComponent<RectTransform>().Stretch();
        // The column stacks title, caption, score and picture frame, which is why they are placed
        // at zero and only their sizes matter. Padding, heights and spacing add up to 56 + 110 +
        // 10 + 46 + 10 + 124 + 10 + 712 = 1078. The buttons begin 1248 down the 1430 high panel,
        // so about 170 units are left for anything added.
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.PaddingTop = 56f;
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var title = Text(column.Transform, "Title", "<b>Game Over</b>", 92f, Top, Vector2.Zero, new Vector2(760f, 110f), Ink);
        _ = title;
        Text(column.Transform, "ScoreLabel", "SCORE", 36f, Top, Vector2.Zero, new Vector2(760f, 46f), SoftInk);
        var score = Text(column.Transform, "Score", "0", 112f, Top, Vector2.Zero, new Vector2(760f, 124f), Ink);
        score.Bold = true;
        var shotFrame = new SceneObject("ShotFrame", column.Transform);
        // The frame shows as a border around the picture: 8 units at each side and 14.5 above and
        // below. The picture's 384 by 683 is close to the 1080 by 1920 canvas shape, and a capture
        // of another shape is fitted inside it undistorted.
        shotFrame.AddComponent<RectTransform>().Place(Top, Vector2.Zero, new Vector2(400f, 712f));
        var shotBack = shotFrame.AddComponent<UiImage>();
        shotBack.Color = Color.FromHex("#E9D3B4");
        shotBack.CornerRadius = 18f;
        var shot = Image(shotFrame.Transform, "Screenshot", null, Middle, Vector2.Zero, new Vector2(384f, 683f));
        shot.PreserveAspect = true;

        // The buttons hang on the panel and not on the column, so the layout group does not stack
        // them with the texts.
        var restart = WideButton(panel.Transform, "RestartButton", "button_primary", "Restart", "icon_restart", new Vector2(0f, 0f), new Vector2(-196f, 56f));
        restart.OnClick.AddListener(screen.RestartButton);
        var share = WideButton(panel.Transform, "ShareButton", "button_secondary", "Share", "icon_share", new Vector2(1f, 0f), new Vector2(-196f, 56f));
        share.OnClick.AddListener(screen.ShareButton);

        screen.scoreText = score;
        screen.screenShotImage = shot;
        screen.verticalLayoutGroup = layout;
        return root;
    }

    public static SceneObject BuildSettingsScreen(Transform? parent)
    {
        var root = new SceneObject(SettingsScreenName, parent);
        root.AddComponent<RectTransform>().Stretch();
        var screen = root.AddComponent<SettingsScreen>();
        var veil = root.AddComponent<UiImage>();
        veil.Color = new Color(0.12f, 0.07f, 0.05f, 0.55f);
        veil.RaycastTarget = true;

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 40f), new Vector2(820f, 900f));
        Text(panel.Transform, "Title", "<b>Settings</b>", 84f, Top, new Vector2(0f, -60f), new Vector2(700f, 100f), Ink);
        var close = RoundButton(panel.Transform, "CloseButton", "icon_close", TopRight, new Vector2(-30f, -30f));
        close.GetComponent<UiButton>()!.OnClick.AddListener(screen.OnCrossButtonClicked);

        // Rows are 120 high and 140 apart, so the third ends 610 down. The replay button's top is
        // 648 down the 900 high panel, which leaves no room for a fourth row unless the panel
        // grows.
        screen.sfxToggle = SwitchRow(panel.Transform, "Sound", "icon_sound", "Sound effects", -210f);
        screen.musicToggle = SwitchRow(panel.Transform, "Music", "icon_music", "Music", -350f);
        screen.vibrationToggle = SwitchRow(panel.Transform, "Vibration", "icon_vibration", "Vibration", -490f);

        var replay = WideButton(panel.Transform, "ReplayButton", "button_primary", "Replay", "icon_restart", new Vector2(0.5f, 0f), Vector2.Zero);
        // WideButton insets by -50 for any anchor whose X is not 0, which would push this centred
        // button to the left. Placing it again centres it, and lifts it clear of the version text,
        // which ends 84 up.
        replay.GetComponent<RectTransform>()!.Place(Bottom, new Vector2(0f, 120f), new Vector2(400f, 132f));
        replay.OnClick.AddListener(screen.OnReplayButtonClicked);
        screen.versionText = Text(panel.Transform, "Version", string.Empty, 30f, Bottom, new Vector2(0f, 40f), new Vector2(400f, 44f), SoftInk);
        return root;
    }

    /// <summary>
    /// Makes one labelled row and returns its toggle for the screen to keep; y is the row's offset
    /// from the panel's top, so it is negative.
    /// </summary>
    private static CommonUiToggle SwitchRow(Transform parent, string name, string icon, string label, float y)
    {
        var row = new SceneObject(name, parent);
        row.AddComponent<RectTransform>().Place(Top, new Vector2(0f, y), new Vector2(700f, 120f));
        var iconBack = Image(row.Transform, "Icon", GameSprites.Get("button_round"), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        iconBack.PreserveAspect = true;
        Image(iconBack.Transform, "Glyph", GameSprites.Get(icon), Middle, new Vector2(0f, 3f), new Vector2(58f, 58f)).PreserveAspect = true;
        var text = Text(row.Transform, "Label", label, 50f, new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(380f, 80f), Ink);
        text.Alignment = TextAnchor.MiddleLeft;
        var knob = Image(row.Transform, "Switch", GameSprites.Get("switch_on"), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(180f, 96f));
        knob.PreserveAspect = true;
        // Button and toggle both sit on the switch picture, so a tap on the icon or label does not
        // flip it. The toggle's references are filled in after it is added, so they are still null
        // while AddComponent runs.
        var button = knob.SceneObject.AddComponent<UiButton>();
        var toggle = knob.SceneObject.AddComponent<CommonUiToggle>();
        toggle.toggleImage = knob;
        toggle.onSprite = GameSprites.Get("switch_on");
        toggle.offSprite = GameSprites.Get("switch_off");
        toggle.buttonToggle = button;
        return toggle;
    }

    /// <summary>
    /// Lays the fruits out in two passes: the first adds up their widths, the second places them
    /// from the left so that the whole line is centred. Both must use the same size formula or the
    /// line drifts off centre.
    /// </summary>
    private static void BuildKindGuide(Transform parent)
    {
        var strip = Panel(parent, "KindGuide", Bottom, new Vector2(0f, 34f), new Vector2(1010f, 150f));
        // Small to large, in merge order; the pictures carry a margin for stems and leaves, so they sit a little close.
        const float Picture = 1.15f;
        const float Gap = 2f;
        var total = 0f;
        for (var kind = 1; kind <= FruvoCatalog.KindCount; kind++)
        {
            total += (GuideSize(kind) * Picture) + Gap;
        }

        // The 1010 is the strip's width above and must change with it. The total holds a gap after
        // the last fruit too, so one Gap is added back. With two kinds, 50.14 + 2 + 56.58 + 2 =
        // 110.72 gives x = 450.64, and the line ends at 559.36, equally far from the right edge.
        // Eleven kinds still fit; twelve would give x = -19.36 and spill over both ends.
        var x = (1010f - total + Gap) / 2f;
        for (var kind = 1; kind <= FruvoCatalog.KindCount; kind++)
        {
            var size = GuideSize(kind) * Picture;
            var picture = GameSprites.Fruit(kind);
            var icon = Image(strip.Transform, $"Kind{kind}", picture, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(size, size));
            icon.PreserveAspect = true;
            if (picture == null)
            {
                // A missing picture leaves a gap rather than a white square.
                icon.Color = Color.Clear;
            }
            // Moves on even when the picture was missing, so the other fruits keep their places.
            x += size + Gap;
        }
    }

    /// <summary>
    /// Grows evenly by 5.6 a kind: 43.6 for kind 1, 49.2 for kind 2.
    /// </summary>
    private static float GuideSize(int kind) => 38f + (5.6f * kind);

    /// <summary>
    /// Drawn sliced so that the border keeps its shape at any size. The slices must be those of the
    /// same sprite, so both lookups use one name.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, GameSprites.Get("panel"), anchor, position, size);
        image.DrawMode = SpriteDrawMode.Sliced;
        image.Slices = GameSprites.Slices("panel");
        return image.SceneObject;
    }

    /// <summary>
    /// A null sprite is allowed: the picture is supplied later, as for the next fruit and the
    /// screenshot. The object takes part in its parent's layout from here on, with the anchor,
    /// offset and size given.
    /// </summary>
    private static UiImage Image(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Sets only text, size and colour; weight and alignment stay at the component's defaults until
    /// a caller changes them on the returned label.
    /// </summary>
    private static UiText Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// Returns the scene object because the board screen keeps its buttons as such. It puts a
    /// UiButton on that object, which is what lets callers fetch it with !.
    /// </summary>
    private static SceneObject RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position)
    {
        var back = Image(parent, name, GameSprites.Get("button_round"), anchor, position, new Vector2(104f, 104f));
        back.PreserveAspect = true;
        back.SceneObject.AddComponent<UiButton>();
        Image(back.Transform, "Icon", GameSprites.Get(icon), Middle, new Vector2(0f, 3f), new Vector2(62f, 62f)).PreserveAspect = true;
        return back.SceneObject;
    }

    private static UiButton WideButton(Transform parent, string name, string sprite, string label, string icon, Vector2 anchor, Vector2 position)
    {
        // The inset follows from the anchor: 50 inwards from the left for X = 0, otherwise 50 back
        // from the right. On the 860 wide game-over panel the pair spans 50 to 410 and 450 to 810,
        // leaving 40 between them.
        var back = Image(parent, name, GameSprites.Get(sprite), anchor, new Vector2(anchor.X == 0f ? 50f : -50f, 50f), new Vector2(360f, 132f));
        back.DrawMode = SpriteDrawMode.Sliced;
        back.Slices = GameSprites.Slices(sprite);
        var button = back.SceneObject.AddComponent<UiButton>();
        Image(back.Transform, "Icon", GameSprites.Get(icon), new Vector2(0f, 0.5f), new Vector2(34f, 6f), new Vector2(64f, 64f)).PreserveAspect = true;
        // Shifted 34 right of centre to make room for the icon, which ends 98 from the left edge.
        // A longer label has 240 units to fit in.
        var text = Text(back.Transform, "Label", label, 52f, Middle, new Vector2(34f, 6f), new Vector2(240f, 80f), Color.White);
        text.Bold = true;
        _ = position;
        return button;
    }
}
