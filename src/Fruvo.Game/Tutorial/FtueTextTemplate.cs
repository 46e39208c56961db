namespace Fruvo.Game.Tutorial;

using System.Numerics;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Screens;
using static Fruvo.Game.Screens.ScreenKit;

/// <summary>
/// The hint panel of a board, on a canvas of its own so it goes with the board. It sits between the box and the
/// fruit guide, below the aiming area, and takes no taps.
/// </summary>
public static class FtueTextTemplate
{
    /// <summary>The panel's bottom edge and height in reference pixels: clear of the guide strip and of the touch area.</summary>
    public const float PanelBottom = 194f;
    public const float PanelHeight = 146f;

    public const string CanvasTag = "FtueCanvas";

    public static FtueText Build(Transform parent)
    {
        var canvasObject = new SceneObject(CanvasTag, parent) { Tag = CanvasTag };
        canvasObject.AddComponent<Canvas>();
        var holder = new SceneObject("FtueText", canvasObject.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        var ftueText = holder.AddComponent<FtueText>();

        var panel = Panel(holder.Transform, "Hint", Bottom, new Vector2(0f, PanelBottom), new Vector2(1000f, PanelHeight));
        var label = Text(panel.Transform, "HintText", string.Empty, 46f, Middle, new Vector2(0f, 2f), new Vector2(940f, 120f), Ink);
        label.Bold = true;
        panel.SetActive(false);

        ftueText.obj = panel;
        ftueText.text = label;
        return ftueText;
    }
}
