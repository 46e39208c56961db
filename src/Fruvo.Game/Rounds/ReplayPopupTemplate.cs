/*
 * Builds the popup's object tree in code and wires it to a ReplayPopup component on the root. Two
 * bands hang under the root; the score, status, pause label, icon and speed faces made in them are
 * assigned to the popup's fields, and button clicks call its methods. No replay starts here: these
 * parts keep their first look until the popup's own Initialize and frames change them.
 */
namespace Fruvo.Game.Rounds;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The replay's bands over the board: the score on top, the time and the controls below.</summary>
public static class ReplayPopupTemplate
{
    public const string Name = "ReplayPopup";

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var popup = root.AddComponent<ReplayPopup>();

        // Takes the taps off the board; clear, so the replayed board shows through.
        var catcher = root.AddComponent<UiImage>();
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;

        // Wide and tall enough to hide the player's coins, buttons, score and next fruit: only the replay's show.
        var top = Panel(root.Transform, "TopBand", Top, new Vector2(0f, 20f), new Vector2(1120f, 330f));
        Text(top.Transform, "Title", "<b>Replay</b>", 48f, Top, new Vector2(0f, -80f), new Vector2(800f, 60f), SoftInk);
        var score = Text(top.Transform, "Score", "0", 96f, Top, new Vector2(0f, -142f), new Vector2(800f, 110f), Ink);
        score.Bold = true;
        popup.scoreText = score;

        var bottom = Panel(root.Transform, "BottomBand", Bottom, new Vector2(0f, -20f), new Vector2(1120f, 400f));
        var status = Text(bottom.Transform, "Status", string.Empty, 40f, Top, new Vector2(0f, -46f), new Vector2(900f, 56f), SoftInk);
        popup.statusText = status;

        // Filled in the order of Speeds, because SetSpeed pairs each face with the speed at the
        // same index.
        var faces = new UiImage?[ReplayPopup.Speeds.Length];
        for (var i = 0; i < ReplayPopup.Speeds.Length; i++)
        {
            // A fresh local for each pass, so every click handler keeps its own speed; capturing i
            // instead would leave all of them with its value after the loop.
            var speed = ReplayPopup.Speeds[i];
            // The x offsets come to 100, 230 and 360; with faces 116 wide, that leaves 14 between
            // neighbours.
            var face = Image(bottom.Transform, $"Speed{speed}", GameSprites.Get("button_round"), new Vector2(0f, 0f), new Vector2(100f + (130f * i), 100f), new Vector2(116f, 116f));
            face.PreserveAspect = true;
            face.SceneObject.AddComponent<UiButton>().OnClick.AddListener(() => popup.SetSpeed(speed));
            var label = Text(face.Transform, "Label", $"{speed}×", 46f, Middle, new Vector2(0f, 4f), new Vector2(110f, 70f), Ink);
            label.Bold = true;
            faces[i] = face;
        }

        popup.speedFaces = faces;

        var pause = WideButton(bottom.Transform, "PauseButton", "button_secondary", "Pause", "icon_pause", new Vector2(1f, 0f));
        pause.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-270f, 92f), new Vector2(300f, 132f));
        pause.OnClick.AddListener(popup.OnPauseClicked);
        // Found by child name, so these strings must match the names WideButton gives its
        // children. A missing child leaves the field null, and the popup then skips updating it.
        popup.pauseLabel = pause.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UiText>();
        popup.pauseIcon = pause.SceneObject.Transform.Find("Icon")?.SceneObject.GetComponent<UiImage>();

        var close = RoundButton(bottom.Transform, "CloseButton", "icon_close", new Vector2(1f, 0f), new Vector2(-100f, 106f));
        close.GetComponent<UiButton>()!.OnClick.AddListener(popup.OnCloseClicked);
        return root;
    }
}
