namespace Fruvo.Game.Helpers;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>
/// The helpers' row between the box and the fruit guide, clear of the touch area: three buttons with their
/// pictures and prices, and the hint that stands in the guide's place while a fruit is chosen for a pop.
/// </summary>
public static class HelperRowTemplate
{
    /// <summary>The row's bottom edge and height in reference pixels: above the guide strip, below the touch area.</summary>
    public const float RowBottom = 204f;
    public const float ButtonHeight = 134f;
    public const float ButtonWidth = 318f;
    public const float ButtonGap = 28f;

    // The hint panel's colours, as the board's other strips draw them.
    private static readonly Color Border = Color.FromHex("#F2D2A4");
    private static readonly Color Fill = Color.FromHex("#FFF8EC");
    private static readonly Color Shadow = new(0.48f, 0.25f, 0.08f, 0.16f);

    public static HelperRow Build(Transform parent)
    {
        var holder = new SceneObject("Helpers", parent);
        holder.AddComponent<RectTransform>().Stretch();
        var helpers = holder.AddComponent<HelperRow>();

        var row = new SceneObject("HelperRow", holder.Transform);
        row.AddComponent<RectTransform>().Place(Bottom, new Vector2(0f, RowBottom), new Vector2((3f * ButtonWidth) + (2f * ButtonGap), ButtonHeight));
        helpers.row = row;
        helpers.popButton = Button(row.Transform, BoardHelper.Pop, "Pop", "icon_pop", -(ButtonWidth + ButtonGap));
        helpers.popButton.button!.OnClick.AddListener(helpers.OnPopClicked);
        helpers.shakeButton = Button(row.Transform, BoardHelper.Shake, "Shake", "icon_shake", 0f);
        helpers.shakeButton.button!.OnClick.AddListener(helpers.OnShakeClicked);
        helpers.swapButton = Button(row.Transform, BoardHelper.Swap, "Swap", "icon_swap", ButtonWidth + ButtonGap);
        helpers.swapButton.button!.OnClick.AddListener(helpers.OnSwapClicked);
        row.SetActive(false);

        // In the fruit guide's strip: the guide is not needed while a fruit is chosen, and the strip takes no taps.
        var hint = new SceneObject("PickHint", holder.Transform);
        var size = new Vector2(1010f, 150f);
        hint.AddComponent<RectTransform>().Place(Bottom, new Vector2(0f, 34f), size);
        Rounded(hint.Transform, "Shadow", new Vector2(0f, -7f), size, 44f, Shadow);
        Rounded(hint.Transform, "Border", Vector2.Zero, size, 44f, Border);
        Rounded(hint.Transform, "Fill", Vector2.Zero, size - new Vector2(12f, 12f), 38f, Fill);
        Image(hint.Transform, "Icon", GameSprites.Get("icon_pop"), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(84f, 84f)).Color = Color.FromHex("#E8863A");
        var label = Text(hint.Transform, "HintText", HelperRow.PickHint, 48f, Middle, new Vector2(30f, 1f), new Vector2(860f, 120f), Ink);
        label.Bold = true;
        hint.SetActive(false);
        helpers.pickHint = hint;
        return helpers;
    }

    private static HelperButton Button(Transform parent, BoardHelper helper, string name, string icon, float x)
    {
        var size = new Vector2(ButtonWidth, ButtonHeight);
        var obj = new SceneObject(name + "Helper", parent);
        obj.AddComponent<RectTransform>().Place(Middle, new Vector2(x, 0f), size);
        var view = obj.AddComponent<HelperButton>();
        view.helper = helper;
        view.button = obj.AddComponent<UiButton>();

        // Plain rounded shapes: a sliced panel squeezed this flat blurs its middle.
        Rounded(obj.Transform, "Shadow", new Vector2(0f, -7f), size, 40f, Shadow);
        Rounded(obj.Transform, "Border", Vector2.Zero, size, 40f, Border);
        view.face = Rounded(obj.Transform, "Face", Vector2.Zero, size - new Vector2(12f, 12f), 34f, Fill);

        var badge = Image(obj.Transform, "Badge", GameSprites.Get("button_round"), new Vector2(0f, 0.5f), new Vector2(16f, 2f), new Vector2(100f, 100f));
        badge.PreserveAspect = true;
        view.badge = badge;
        view.badgeSprite = badge.Sprite;
        view.greyBadgeSprite = GameSprites.Get("button_round_grey");
        var glyph = Image(badge.Transform, "Glyph", GameSprites.Get(icon), Middle, new Vector2(0f, 3f), new Vector2(62f, 62f));
        glyph.PreserveAspect = true;
        view.glyph = glyph;

        var label = Text(obj.Transform, "Name", name, 44f, new Vector2(0f, 0.5f), new Vector2(132f, 22f), new Vector2(170f, 56f), Ink);
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleLeft;
        view.nameText = label;
        view.nameColor = Ink;

        var coin = Image(obj.Transform, "Coin", GameSprites.Get("icon_coin"), new Vector2(0f, 0.5f), new Vector2(132f, -26f), new Vector2(42f, 42f));
        coin.PreserveAspect = true;
        view.coin = coin;
        var price = Text(obj.Transform, "Price", string.Empty, 40f, new Vector2(0f, 0.5f), new Vector2(182f, -26f), new Vector2(120f, 50f), SoftInk);
        price.Bold = true;
        price.Alignment = TextAnchor.MiddleLeft;
        view.priceText = price;
        view.priceColor = SoftInk;
        return view;
    }
}
