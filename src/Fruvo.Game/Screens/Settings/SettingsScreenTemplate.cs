/*
 * Builds the settings popup's object tree and wires it to its SettingsScreen. Build adds the
 * screen to the root first, because the buttons bind to its methods and the widgets are stored in
 * its fields. Switch states and the version text are left for SettingsScreen.Initialize to fill
 * in.
 */
namespace Fruvo.Game.Screens.Settings;

using System.Numerics;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The settings popup: three switches, Replay, the version and a close button.</summary>
public static class SettingsScreenTemplate
{
    public const string Name = "SettingsScreen";

    public const string KeysText = "Left / Right or A / D move the fruit\nSpace or Enter drops it\nEsc or P pauses, Esc closes a popup\nF11 toggles fullscreen";

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var screen = root.AddComponent<SettingsScreen>();
        Veil(root);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 40f), new Vector2(820f, 1060f));
        Text(panel.Transform, "Title", "<b>Settings</b>", 84f, Top, new Vector2(0f, -60f), new Vector2(700f, 100f), Ink);
        var close = RoundButton(panel.Transform, "CloseButton", "icon_close", TopRight, new Vector2(-30f, -30f));
        close.GetComponent<UiButton>()!.OnClick.AddListener(screen.OnCrossButtonClicked);

        // Rows are 120 high and 140 apart, which leaves a gap of 20 between them.
        screen.sfxToggle = SwitchRow(panel.Transform, "Sound", "icon_sound", "Sound effects", -210f);
        screen.musicToggle = SwitchRow(panel.Transform, "Music", "icon_music", "Music", -350f);
        screen.vibrationToggle = SwitchRow(panel.Transform, "Vibration", "icon_vibration", "Vibration", -490f);

        // The keyboard, for a desktop player.
        var keys = Text(panel.Transform, "Keys", KeysText, 34f, Top, new Vector2(0f, -640f), new Vector2(740f, 190f), SoftInk);
        keys.Alignment = TextAnchor.MiddleCenter;

        var replay = WideButton(panel.Transform, "ReplayButton", "button_primary", "Replay", "icon_restart", new Vector2(0.5f, 0f));
        // WideButton has placed itself for a corner, 50 left of this centre anchor, so it is
        // placed again, centred and wider. Starting at 120 keeps it above the version line, which
        // spans 40 to 84.
        replay.GetComponent<RectTransform>()!.Place(Bottom, new Vector2(0f, 120f), new Vector2(400f, 132f));
        replay.OnClick.AddListener(screen.OnReplayButtonClicked);
        screen.versionText = Text(panel.Transform, "Version", string.Empty, 30f, Bottom, new Vector2(0f, 40f), new Vector2(400f, 44f), SoftInk);
        return root;
    }
}
