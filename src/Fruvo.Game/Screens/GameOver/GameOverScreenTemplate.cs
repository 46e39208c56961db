/*
 * Builds the game-over popup's widgets and wires them to the GameOverScreen component on the root.
 * Texts and the picture frame stack in a vertical layout column, while the share message and the
 * two wide buttons hang on the panel itself, outside that flow. Build only sets placeholders;
 * GameOverScreen.Initialize later writes the score, best and picture through the references
 * assigned here.
 */
namespace Fruvo.Game.Screens.GameOver;

using System.Numerics;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The game-over popup: the score, the picture of the final board, Restart and Share.</summary>
public static class GameOverScreenTemplate
{
    public const string Name = "GameOverScreen";

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var screen = root.AddComponent<GameOverScreen>();
        // Added before the panel so that the panel draws over it.
        Veil(root);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 10f), new Vector2(860f, 1430f));
        var column = new SceneObject("Column", panel.Transform);
        column.AddComponent<RectTransform>().Stretch();
        // The group places the column's children, which is why they are given zero offsets.
        // Padding 56, heights of 110, 46, 124, 64 and 712 and four gaps of 10 come to 1152 of the
        // panel's 1430, leaving 278 at the bottom for the message and the buttons. Taller rows eat
        // into that space.
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.PaddingTop = 56f;
        layout.Spacing = 10f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        Text(column.Transform, "Title", "<b>Game Over</b>", 92f, Top, Vector2.Zero, new Vector2(760f, 110f), Ink);
        Text(column.Transform, "ScoreLabel", "SCORE", 36f, Top, Vector2.Zero, new Vector2(760f, 46f), SoftInk);
        var score = Text(column.Transform, "Score", "0", 112f, Top, Vector2.Zero, new Vector2(760f, 124f), Ink);
        score.Bold = true;

        // The best round, or this round's moment when it beat it.
        var best = Text(column.Transform, "Best", string.Empty, 50f, Top, Vector2.Zero, new Vector2(760f, 64f), SoftInk);
        best.Bold = true;
        var newBest = best.SceneObject.AddComponent<FeedbackPlayer>();
        // Loops once started, but is not started here: Initialize plays it only for a new best.
        newBest.Add(new PulseFeedback { Target = best.Transform, ScaleAmount = 0.12f, Period = 0.7f, Loop = true });
        screen.bestText = best;
        screen.newBestFeedbacks = newBest;
        var shotFrame = new SceneObject("ShotFrame", column.Transform);
        shotFrame.AddComponent<RectTransform>().Place(Top, Vector2.Zero, new Vector2(400f, 712f));
        var shotBack = shotFrame.AddComponent<UiImage>();
        shotBack.Color = Color.FromHex("#E9D3B4");
        shotBack.CornerRadius = 18f;
        // Slightly smaller than its 400 by 712 frame, so the backing shows as a border, 8 wide at
        // the sides. The sprite stays empty until Initialize sets one.
        var shot = Image(shotFrame.Transform, "Screenshot", null, Middle, Vector2.Zero, new Vector2(384f, 683f));
        shot.PreserveAspect = true;

        // What a share did, in the gap between the picture and the buttons.
        var message = Text(panel.Transform, "ShareMessage", string.Empty, 32f, Bottom, new Vector2(0f, 186f), new Vector2(780f, 84f), Ink);
        message.Alignment = TextAnchor.MiddleCenter;
        screen.shareMessage = message;

        // Over the picture of the final board: watch the round that made it.
        var watch = RoundButton(shotFrame.Transform, "WatchButton", "icon_play", Bottom, new Vector2(0f, 40f));
        // Places the button again at the same spot to give it a size of 150 by 150, larger than
        // the other texts' rows need.
        watch.GetComponent<RectTransform>()!.Place(Bottom, new Vector2(0f, 40f), new Vector2(150f, 150f));
        watch.GetComponent<UiButton>()!.OnClick.AddListener(screen.WatchButton);
        var watchLabel = Text(watch.Transform, "Label", "<b>Watch</b>", 40f, Bottom, new Vector2(0f, -50f), new Vector2(240f, 50f), Ink);
        watchLabel.Alignment = TextAnchor.MiddleCenter;
        screen.watchButton = watch;

        var restart = WideButton(panel.Transform, "RestartButton", "button_primary", "Restart", "icon_restart", new Vector2(0f, 0f));
        restart.OnClick.AddListener(screen.RestartButton);
        var share = WideButton(panel.Transform, "ShareButton", "button_secondary", "Share", "icon_share", new Vector2(1f, 0f));
        share.OnClick.AddListener(screen.ShareButton);

        // GameOverScreen skips null references silently, so a link left out here shows up as a
        // missing score or picture, not as an error.
        screen.scoreText = score;
        screen.screenShotImage = shot;
        screen.verticalLayoutGroup = layout;
        return root;
    }
}
