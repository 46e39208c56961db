/*
 * Assembles the leaderboard unlock popup from code and returns its root object. Build adds the
 * LeaderboardUnlockPopup component first, since the tap listener and the hint reference both need
 * it. The popup then runs on its own: it counts the seconds, reveals the hint and decides whether
 * a tap closes it.
 */
namespace Fruvo.Game.Leaderboard;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The unlock popup: the podium, what the leaderboard is, and a tap anywhere to go on.</summary>
public static class LeaderboardUnlockPopupTemplate
{
    public const string Name = "LeaderboardUnlockPopup";

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var popup = root.AddComponent<LeaderboardUnlockPopup>();
        Veil(root);
        // The button sits on the root rather than on the panel, and OnTap ignores a tap until more
        // than 2 seconds have passed.
        root.AddComponent<UiButton>().OnClick.AddListener(popup.OnTap);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 20f), new Vector2(860f, 880f));
        var column = new SceneObject("Column", panel.Transform);
        column.AddComponent<RectTransform>().Stretch();
        var layout = column.AddComponent<VerticalLayoutGroup>();
        // The five rows are 100, 66, 300, 130 and 50 high, 646 together; four gaps of 26 and this
        // padding bring that to 814 of the panel's 880, so a taller row soon overflows.
        layout.PaddingTop = 64f;
        layout.Spacing = 26f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        Text(column.Transform, "Title", "<b>Leaderboard</b>", 88f, Top, Vector2.Zero, new Vector2(760f, 100f), Ink);
        var unlocked = Text(column.Transform, "Unlocked", "UNLOCKED!", 56f, Top, Vector2.Zero, new Vector2(760f, 66f), Color.FromHex("#F26D6D"));
        unlocked.Bold = true;
        var medallion = Image(column.Transform, "Medallion", GameSprites.Get("button_round"), Top, Vector2.Zero, new Vector2(300f, 300f));
        medallion.PreserveAspect = true;
        Image(medallion.Transform, "Podium", GameSprites.Get("icon_leaderboard"), Middle, new Vector2(0f, 8f), new Vector2(180f, 180f)).PreserveAspect = true;
        Text(column.Transform, "About", "Climb the weekly leaderboard.\nFinish in the top 3 to win coins!", 44f, Top, Vector2.Zero, new Vector2(780f, 130f), Ink);
        var hint = Text(column.Transform, "TapHint", "Tap to continue", 36f, Top, Vector2.Zero, new Vector2(760f, 50f), SoftInk);
        // Starts hidden because the popup's OnFrame looks for an inactive hint and activates it
        // once a tap would count.
        hint.SceneObject.SetActive(false);
        popup.tapHint = hint.SceneObject;

        var confetti = new SceneObject("Confetti", root.Transform);
        // Inactive while the component is added and Origin set, so the burst is only activated
        // with its origin in place.
        confetti.SetActive(false);
        confetti.AddComponent<RectTransform>().Stretch();
        confetti.AddComponent<ConfettiBurst>().Origin = new Vector2(0f, 180f);
        confetti.SetActive(true);
        return root;
    }
}
