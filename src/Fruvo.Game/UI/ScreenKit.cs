/*
 * Builds the shared widgets as scene objects with a RectTransform, placed by anchor, offset and
 * size. The composite widgets are layered from Image and Text, with sprites looked up by name in
 * GameSprites. Methods return whichever object or component the caller goes on to configure; click
 * listeners and the initial state of a switch are left to that caller. Nothing is cached here, so
 * each call makes new objects under the given parent.
 */
namespace Fruvo.Game.UI;

using System.Numerics;
using Fruvo.Common.UI;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;

/// <summary>The widgets every screen is built from, in the game's look, on the 1080 × 1920 reference canvas.</summary>
public static class ScreenKit
{
    public static readonly Color Ink = Color.FromHex("#5A3A22");
    public static readonly Color SoftInk = Color.FromHex("#9A7355");

    /// <summary>
    /// Anchors run from 0 at the left or bottom to 1 at the right or top, so an offset inward from
    /// a top or right anchor is negative.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A screen's root, stretched over its canvas.</summary>
    public static SceneObject Root(string name, Transform? parent)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    /// <summary>A dim veil over the board that also takes every tap off it.</summary>
    public static UiImage Veil(SceneObject root)
    {
        var veil = root.AddComponent<UiImage>();
        veil.Color = new Color(0.12f, 0.07f, 0.05f, 0.55f);
        // This is what makes the veil take the taps; the colour alone would only dim.
        veil.RaycastTarget = true;
        return veil;
    }

    public static SceneObject Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, GameSprites.Get("panel"), anchor, position, size);
        // Sliced drawing needs the sprite's own slice borders, so the mode and Slices are set
        // together; the panel can then take sizes of other proportions without stretching its
        // corners.
        image.DrawMode = SpriteDrawMode.Sliced;
        image.Slices = GameSprites.Slices("panel");
        return image.SceneObject;
    }

    public static UiImage Image(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A plain rounded rectangle about its parent's middle.</summary>
    public static UiImage Rounded(Transform parent, string name, Vector2 position, Vector2 size, float radius, Color color)
    {
        // Uses no sprite: the shape comes from the colour and corner radius alone. The position is
        // an offset from the parent's middle, as there is no anchor parameter.
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(Middle, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static UiText Text(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color color)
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
    /// Returns the scene object rather than the button, so a caller fetches the UiButton from it to
    /// add a listener. The size is fixed at 104, with the icon raised by 3 from the centre.
    /// </summary>
    public static SceneObject RoundButton(Transform parent, string name, string icon, Vector2 anchor, Vector2 position)
    {
        var back = Image(parent, name, GameSprites.Get("button_round"), anchor, position, new Vector2(104f, 104f));
        back.PreserveAspect = true;
        back.SceneObject.AddComponent<UiButton>();
        Image(back.Transform, "Icon", GameSprites.Get(icon), Middle, new Vector2(0f, 3f), new Vector2(62f, 62f)).PreserveAspect = true;
        return back.SceneObject;
    }

    /// <summary>A wide labelled button in a bottom corner of its panel (anchor x 0 for left, 1 for right).</summary>
    public static UiButton WideButton(Transform parent, string name, string sprite, string label, string icon, Vector2 anchor)
    {
        // Only an anchor x of exactly 0 insets to the right by 50; every other value insets to the
        // left. A centred anchor of 0.5 therefore lands 50 off centre, and the caller has to place
        // the button again, as the settings popup does.
        var back = Image(parent, name, GameSprites.Get(sprite), anchor, new Vector2(anchor.X == 0f ? 50f : -50f, 50f), new Vector2(360f, 132f));
        back.DrawMode = SpriteDrawMode.Sliced;
        back.Slices = GameSprites.Slices(sprite);
        var button = back.SceneObject.AddComponent<UiButton>();
        Image(back.Transform, "Icon", GameSprites.Get(icon), new Vector2(0f, 0.5f), new Vector2(34f, 6f), new Vector2(64f, 64f)).PreserveAspect = true;
        // The label sits 34 right of the centre to leave room for the icon at the left edge.
        var text = Text(back.Transform, "Label", label, 52f, Middle, new Vector2(34f, 6f), new Vector2(240f, 80f), Color.White);
        text.Bold = true;
        return button;
    }

    /// <summary>A row with an icon, a label and an on/off switch.</summary>
    public static CommonUiToggle SwitchRow(Transform parent, string name, string icon, string label, float y)
    {
        var row = new SceneObject(name, parent);
        // The offset y is measured from the parent's top edge, so rows further down take more
        // negative values.
        row.AddComponent<RectTransform>().Place(Top, new Vector2(0f, y), new Vector2(700f, 120f));
        var iconBack = Image(row.Transform, "Icon", GameSprites.Get("button_round"), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        iconBack.PreserveAspect = true;
        Image(iconBack.Transform, "Glyph", GameSprites.Get(icon), Middle, new Vector2(0f, 3f), new Vector2(58f, 58f)).PreserveAspect = true;
        // Across the 700 wide row the label runs from 124 to 504 and the switch starts at 520, so
        // a wider label or switch would make them meet.
        var text = Text(row.Transform, "Label", label, 50f, new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(380f, 80f), Ink);
        text.Alignment = TextAnchor.MiddleLeft;
        // Starts with the "on" picture whatever the saved state; the caller passes the real state
        // to the toggle's Initialize.
        var knob = Image(row.Transform, "Switch", GameSprites.Get("switch_on"), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(180f, 96f));
        knob.PreserveAspect = true;
        var button = knob.SceneObject.AddComponent<UiButton>();
        // The toggle shares its object with the button and image it works with, and gets them and
        // both sprites by the assignments below, so they must be done before it is initialised.
        var toggle = knob.SceneObject.AddComponent<CommonUiToggle>();
        toggle.toggleImage = knob;
        toggle.onSprite = GameSprites.Get("switch_on");
        toggle.offSprite = GameSprites.Get("switch_off");
        toggle.buttonToggle = button;
        return toggle;
    }
}
