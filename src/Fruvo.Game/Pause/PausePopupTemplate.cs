/*
 * Assembles the pause popup and wires each of its buttons to a handler on the PausePopup
 * component. Build creates that component before the buttons so their listeners have a target.
 * Stacked gives the buttons one size and a shared bottom anchor, leaving the caller to choose only
 * the height of each.
 */
namespace Fruvo.Game.Pause;

using System.Numerics;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The pause popup: "Paused", then Resume, Your rounds, Restart and Settings, one under the other.</summary>
public static class PausePopupTemplate
{
    public const string Name = "PausePopup";

    /// <summary>
    /// The height of 140 is tied to the offsets passed in Build, which are 180 apart and so leave
    /// gaps of 40.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(560f, 140f);

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var popup = root.AddComponent<PausePopup>();
        Veil(root);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 40f), new Vector2(760f, 1040f));
        Text(panel.Transform, "Title", "<b>Paused</b>", 96f, Top, new Vector2(0f, -70f), new Vector2(700f, 120f), Ink);

        // Listed from top to bottom by falling offset: 650, 470, 290, 110. A further button needs
        // another step of 180 and room in the panel's 1040.
        Stacked(panel.Transform, "ResumeButton", "button_primary", "Resume", "icon_play", 650f).OnClick.AddListener(popup.OnResumeClicked);
        Stacked(panel.Transform, "RoundsButton", "button_secondary", "Your rounds", "icon_chart", 470f).OnClick.AddListener(popup.OnRoundsClicked);
        Stacked(panel.Transform, "RestartButton", "button_secondary", "Restart", "icon_restart", 290f).OnClick.AddListener(popup.OnRestartClicked);
        Stacked(panel.Transform, "SettingsButton", "button_secondary", "Settings", "icon_settings", 110f).OnClick.AddListener(popup.OnSettingsClicked);
        return root;
    }

    private static UiButton Stacked(Transform panel, string name, string sprite, string label, string icon, float bottom)
    {
        var button = WideButton(panel, name, sprite, label, icon, new Vector2(0.5f, 0f));
        // Place sets the final anchor, offset and size, so the stack does not depend on where
        // WideButton put the button.
        button.GetComponent<RectTransform>()!.Place(Bottom, new Vector2(0f, bottom), ButtonSize);
        return button;
    }
}
