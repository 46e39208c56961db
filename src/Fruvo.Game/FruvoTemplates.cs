/*
 * Ties screen names to the builder methods that make them, and holds the text helper and two
 * colours for screens built in code. FruvoGame.Configure calls Register after registering the
 * scenes, and the builders it hands over come from ScreenTemplates. A builder takes an optional
 * parent and returns the root object of its screen.
 */
namespace Fruvo.Game;

using System.Numerics;
using Fruvo.Engine;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>The game's templates: its screens, built in code.</summary>
public static class FruvoTemplates
{
    public const string GameBoardScreenName = "GameBoardScreen";

    public static readonly Color Ink = Color.FromHex("#5A3A22");
    public static readonly Color Panel = Color.FromHex("#FFF4DE");

    /// <summary>
    /// The builders are passed as method references, so this method constructs no screen itself; a
    /// name given here is the key its builder is stored under.
    /// </summary>
    public static void Register(EngineRuntime runtime)
    {
        runtime.Templates.Register(GameBoardScreenName, ScreenTemplates.BuildGameBoardScreen);
        runtime.Templates.Register(ScreenTemplates.GameOverScreenName, ScreenTemplates.BuildGameOverScreen);
        runtime.Templates.Register(ScreenTemplates.SettingsScreenName, ScreenTemplates.BuildSettingsScreen);
    }

    /// <summary>A text widget at an anchor point of its parent.</summary>
    public static UiText AddText(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, box);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        // The colour is not a parameter: a caller that wants something other than Ink sets it on
        // the returned label.
        label.Color = Ink;
        label.Alignment = alignment;
        return label;
    }

    private static SceneObject BuildGameBoardScreen(Transform? parent)
    {
        var root = new SceneObject(GameBoardScreenName, parent);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<GameBoardScreen>();

        var header = new SceneObject("Header", root.Transform);
        header.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 220f));
        var panel = header.AddComponent<UiImage>();
        panel.Color = Panel;
        panel.CornerRadius = 36f;

        var column = new SceneObject("Column", header.Transform);
        column.AddComponent<RectTransform>().Stretch();
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.PaddingTop = 24f;
        layout.Spacing = 8f;
        layout.ChildForceExpandWidth = true;
        // The box is 0 wide and 100 high: the height is given here, while the width is left to the
        // column, which has ChildForceExpandWidth set.
        AddText(column.Transform, "Title", "<b>Fruvo</b>", 84f, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 100f));
        AddText(column.Transform, "Score", "Score\n<b>0</b>", 40f, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 90f));
        return root;
    }
}
