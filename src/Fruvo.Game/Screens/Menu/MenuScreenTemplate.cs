namespace Fruvo.Game.Screens.Menu;

using System.Numerics;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Fruits;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The title screen: the name, a parade of fruits sliding by, and a tap anywhere to play.</summary>
public static class MenuScreenTemplate
{
    public const string Name = "MenuScreen";

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var screen = root.AddComponent<MenuScreen>();
        var background = root.AddComponent<UiImage>();
        background.Sprite = GameSprites.Get("background");
        background.DrawMode = SpriteDrawMode.Sliced;
        background.RaycastTarget = true;
        root.AddComponent<UiButton>().OnClick.AddListener(screen.OnClickAnywhere);

        var title = Text(root.Transform, "Title", "<b>Fruvo</b>", 220f, Middle, new Vector2(0f, 420f), new Vector2(1000f, 260f), Ink);
        Text(title.Transform, "Subtitle", "drop · merge · grow", 52f, Bottom, new Vector2(0f, -70f), new Vector2(900f, 70f), SoftInk);

        BuildParade(root.Transform);

        var prompt = Text(root.Transform, "TapToPlay", "<b>Tap anywhere to play</b>", 64f, Middle, new Vector2(0f, -420f), new Vector2(900f, 90f), Ink);
        var pulse = prompt.SceneObject.AddComponent<FeedbackPlayer>();
        pulse.Add(new PulseFeedback { Target = prompt.Transform, ScaleAmount = 0.06f, Period = 1.2f, Loop = true });
        prompt.SceneObject.AddComponent<Board.AutoPlayFeedback>().Player = pulse;
        return root;
    }

    // All eleven fruits in a row, wider than the screen, sliding across it from right to left.
    private static void BuildParade(Transform parent)
    {
        const float Size = 150f;
        const float Gap = 26f;
        var width = (FruvoCatalog.KindCount * (Size + Gap)) - Gap;
        var row = new SceneObject("Parade", parent);
        // From a third of the screen filled on the right to a third filled on the left.
        var rect = row.AddComponent<RectTransform>().Place(Middle, new Vector2((width / 2f) - 300f, 0f), new Vector2(width, Size));
        for (var kind = 1; kind <= FruvoCatalog.KindCount; kind++)
        {
            var fruit = Image(row.Transform, $"Fruit{kind}", GameSprites.Fruit(kind), new Vector2(0f, 0.5f), new Vector2((kind - 1) * (Size + Gap), 0f), new Vector2(Size, Size));
            fruit.PreserveAspect = true;
        }

        var deco = row.AddComponent<FruvoScreenDeco>();
        deco.startX = rect;
        deco.speed = 1100f;
    }
}
