/*
 * Assembles the board screen's widget tree in code and hands the parts that change during play to
 * the GameBoardScreen component on its root. Build works from the back to the front, since later
 * siblings draw over earlier ones: first the replay wash, then the panels, buttons, kind guide and
 * helper row. BuildKindGuide returns its strip so that the helper row can hold it, and
 * BuildPausedVeil adds the pause overlay last, hidden until the game goes to the background.
 */
namespace Fruvo.Game.Screens.GameBoard;

using System.Numerics;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Fruits;
using Fruvo.Game.Helpers;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Presentation;
using Fruvo.Game.Progress;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The board screen: score, next fruit, coins, the settings, leaderboard and pause buttons, the helpers and the kind guide.</summary>
public static class GameBoardScreenTemplate
{
    public const string Name = "GameBoardScreen";

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        // The component is added before any widget exists, because the steps below fill its fields
        // and bind its click handlers as they go.
        var screen = root.AddComponent<GameBoardScreen>();

        // Over the world's board and under every widget: the wash a replayed board clears under.
        var wash = new SceneObject("ReplayWash", root.Transform);
        wash.AddComponent<RectTransform>().Stretch();
        screen.replayWash = wash.AddComponent<UiImage>();
        // Starts hidden. Its place before the widgets among the root's children keeps it beneath
        // them whenever it is switched on.
        wash.SetActive(false);

        // Score, centred at the top, counting up on merges.
        var scorePanel = Panel(root.Transform, "ScorePanel", Top, new Vector2(0f, -28f), new Vector2(430f, 224f));
        Text(scorePanel.Transform, "ScoreLabel", "SCORE", 34f, Top, new Vector2(0f, -22f), new Vector2(400f, 44f), SoftInk);
        var scoreText = Text(scorePanel.Transform, "ScoreValue", string.Empty, 88f, Top, new Vector2(0f, -62f), new Vector2(420f, 96f), Ink);
        scoreText.Bold = true;
        var scoreFeedbacks = scorePanel.AddComponent<FeedbackPlayer>();
        // The count-up and the pulse share one player, so the score view model needs only that one
        // reference to trigger both.
        scoreFeedbacks.Add(new CountUpTextFeedback { Target = scoreText, Duration = 0.45f });
        scoreFeedbacks.Add(new PulseFeedback { Target = scoreText.Transform, ScaleAmount = 0.08f, Period = 0.3f });
        var scoreView = scorePanel.AddComponent<FruvoScoreViewModel>();
        scoreView.scoreText = scoreText;
        scoreView.feedbackPlayer = scoreFeedbacks;
        screen.scoreViewModel = scoreView;

        // The best round, under the score and clear of the panel's rim at every window size.
        var bestText = Text(scorePanel.Transform, "BestValue", string.Empty, 34f, Top, new Vector2(0f, -150f), new Vector2(400f, 42f), SoftInk);
        bestText.Bold = true;
        var bestView = scorePanel.AddComponent<BestScoreViewModel>();
        bestView.bestText = bestText;
        // The label starts empty, so the view is refreshed once here, after bestText is set and
        // there is a label to write to.
        bestView.Refresh();

        // The next fruit, top right.
        var frame = Image(root.Transform, "NextFrame", GameSprites.Get("next_frame"), TopRight, new Vector2(-34f, -30f), new Vector2(170f, 170f));
        // Has no sprite yet: the screen gets this image as nextObjectSprite. Keeping the aspect
        // lets pictures of different proportions fit the 118 by 118 box without being stretched.
        var next = Image(frame.Transform, "NextFruit", null, Middle, Vector2.Zero, new Vector2(118f, 118f));
        next.PreserveAspect = true;
        screen.nextObjectSprite = next;
        Text(root.Transform, "NextLabel", "NEXT", 32f, TopRight, new Vector2(-34f, -204f), new Vector2(170f, 40f), SoftInk);

        // Coins, top left.
        var coins = Panel(root.Transform, "Coins", TopLeft, new Vector2(34f, -52f), new Vector2(250f, 96f));
        Image(coins.Transform, "CoinIcon", GameSprites.Get("icon_coin"), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f, 70f)).PreserveAspect = true;
        var coinsText = Text(coins.Transform, "CoinsValue", "0", 50f, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(150f, 70f), Ink);
        coinsText.Bold = true;
        coinsText.Alignment = TextAnchor.MiddleRight;
        FruvoCoinsViewModel.AddTo(coinsText.SceneObject);

        // Settings, leaderboard and pause share y -166 and step by 116 in x (34, 150, 266), so
        // moving one means moving the others to keep the row even.
        screen.settingsButton = RoundButton(root.Transform, "SettingsButton", "icon_settings", TopLeft, new Vector2(34f, -166f));
        screen.settingsButton.GetComponent<UiButton>()!.OnClick.AddListener(screen.OnSettingsButtonClicked);

        // The leaderboard's section: locked until the first game over, then it opens the week's leaderboard.
        screen.leaderboardSection = LeaderboardSectionTemplate.Build(root.Transform, TopLeft, new Vector2(150f, -166f));
        screen.lbButton = screen.leaderboardSection.button;

        screen.pauseButton = RoundButton(root.Transform, "PauseButton", "icon_pause", TopLeft, new Vector2(266f, -166f));
        screen.pauseButton.GetComponent<UiButton>()!.OnClick.AddListener(screen.OnPauseButtonClicked);

        // Built before the helper row, which takes the strip as hiddenWhilePicking.
        var guide = BuildKindGuide(root.Transform);
        screen.helperRow = HelperRowTemplate.Build(root.Transform);
        screen.helperRow.hiddenWhilePicking = guide;
        BuildPausedVeil(root);
        return root;
    }

    /// <summary>
    /// Works in two passes: the first adds up the widths of all the pictures, the second places
    /// them from the left margin which that total leaves.
    /// </summary>
    private static SceneObject BuildKindGuide(Transform parent)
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

        // The total counts a gap after the last picture too, so one gap is added back before
        // halving. With eleven kinds the pictures take 905.74 and the gaps 22, so x starts at
        // (1010 - 927.74 + 2) / 2 = 42.13. The 1010 is the strip's width above and must change
        // with it.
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
            // Advances for a missing picture as well, so the later kinds keep the places the first
            // pass reckoned with.
            x += size + Gap;
        }

        return strip;
    }

    private static void BuildPausedVeil(SceneObject root)
    {
        var veil = new SceneObject("PausedVeil", root.Transform);
        veil.AddComponent<RectTransform>().Stretch();
        var dim = veil.AddComponent<UiImage>();
        dim.Color = new Color(0.16f, 0.09f, 0.06f, 0.6f);
        var label = Text(veil.Transform, "Label", "<b>Paused</b>", 120f, Middle, new Vector2(0f, 60f), new Vector2(900f, 150f), Color.White);
        label.Alignment = TextAnchor.MiddleCenter;
        Text(veil.Transform, "Hint", "Return to the window to play on", 44f, Middle, new Vector2(0f, -50f), new Vector2(900f, 60f), new Color(1f, 0.93f, 0.85f, 1f));
        veil.SetActive(false);
        // The component sits on the root and switches the separate veil object on and off. It also
        // moves the veil to the last sibling when shown, so widgets added later are still covered.
        root.AddComponent<PausedVeil>().veil = veil;
    }

    /// <summary>
    /// Grows by 5.6 a kind: 43.6 for kind 1 and 99.6 for kind 11. After the 1.15 picture scale the
    /// latter is 114.54, which still fits the strip's height of 150.
    /// </summary>
    private static float GuideSize(int kind) => 38f + (5.6f * kind);
}
