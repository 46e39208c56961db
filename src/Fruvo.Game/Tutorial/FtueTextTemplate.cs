namespace Fruvo.Game.Tutorial;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>
/// The hint panel of a board, on a canvas of its own so it goes with the board. It sits between the box and the
/// fruit guide, below the aiming area, and takes no taps.
/// </summary>
public static class FtueTextTemplate
{
    public const string CanvasTag = "FtueCanvas";

    /// <summary>The panel's bottom edge and height in reference pixels: clear of the guide strip and of the touch area.</summary>
    public const float PanelBottom = 200f;
    public const float PanelHeight = 130f;
    public const float PanelWidth = 960f;

    // The panel sprite's colours, drawn as plain rounded shapes: a sliced sprite squeezed this flat blurs its middle.
    private static readonly Color Border = Color.FromHex("#F2D2A4");
    private static readonly Color Fill = Color.FromHex("#FFF8EC");
    private static readonly Color Shadow = new(0.48f, 0.25f, 0.08f, 0.16f);

    public static FtueText Build(Transform parent)
    {
        var canvasObject = new SceneObject(CanvasTag, parent) { Tag = CanvasTag };
        // Under the board screen's canvas (nothing of it covers this strip), so a veil over the board dims the hint too.
        canvasObject.AddComponent<Canvas>().SortOrder = -1;
        var holder = new SceneObject("FtueText", canvasObject.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        var ftueText = holder.AddComponent<FtueText>();

        var size = new Vector2(PanelWidth, PanelHeight);
        var panel = new SceneObject("Hint", holder.Transform);
        panel.AddComponent<RectTransform>().Place(Bottom, new Vector2(0f, PanelBottom), size);
        Rounded(panel.Transform, "Shadow", Middle, new Vector2(0f, -7f), size, 44f, Shadow);
        Rounded(panel.Transform, "Border", Middle, Vector2.Zero, size, 44f, Border);
        Rounded(panel.Transform, "Fill", Middle, Vector2.Zero, size - new Vector2(12f, 12f), 38f, Fill);
        var label = Text(panel.Transform, "HintText", string.Empty, 44f, Middle, new Vector2(0f, 1f), new Vector2(PanelWidth - 60f, PanelHeight - 20f), Ink);
        label.Bold = true;
        panel.SetActive(false);

        ftueText.obj = panel;
        ftueText.text = label;
        return ftueText;
    }

    private static SceneObject Rounded(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return obj;
    }
}
