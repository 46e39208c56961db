/*
 * Assembles the restart question and connects its two buttons to the RestartConfirmPopup
 * component. The wording comes from that class's constants, so the text shown and its one-sentence
 * Question stay the same. What a yes does is not decided here: the popup receives it with its data
 * when it is opened.
 */
namespace Fruvo.Game.Pause;

using System.Numerics;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The restart question: what it costs, then Cancel and Restart.</summary>
public static class RestartConfirmPopupTemplate
{
    public const string Name = "RestartConfirmPopup";

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var popup = root.AddComponent<RestartConfirmPopup>();
        Veil(root);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 40f), new Vector2(860f, 560f));
        Text(panel.Transform, "Title", "<b>" + RestartConfirmPopup.Title + "</b>", 74f, Top, new Vector2(0f, -76f), new Vector2(800f, 100f), Ink);
        var warning = Text(panel.Transform, "Warning", RestartConfirmPopup.Warning, 46f, Top, new Vector2(0f, -196f), new Vector2(800f, 70f), SoftInk);
        warning.Alignment = TextAnchor.MiddleCenter;

        // The anchors (0, 0) and (1, 0) set the two buttons at opposite bottom corners; unlike the
        // pause popup's, they keep the placement WideButton gives them.
        WideButton(panel.Transform, "CancelButton", "button_secondary", "Cancel", "icon_close", new Vector2(0f, 0f)).OnClick.AddListener(popup.OnCancelClicked);
        // OnConfirmClicked closes this popup before it runs the restart action.
        WideButton(panel.Transform, "RestartButton", "button_primary", "Restart", "icon_restart", new Vector2(1f, 0f)).OnClick.AddListener(popup.OnConfirmClicked);
        return root;
    }
}
