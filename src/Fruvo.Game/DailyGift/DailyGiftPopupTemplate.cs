/*
 * Builds the scene objects of the daily gift popup in code and hands their references to the
 * components that drive them. Build makes the frame once: veil, panel, titles, an empty container
 * for the days and the Collect button. The tiles come later, when DailyGiftPopup.Initialize calls
 * Day for each entry of the cycle and then Setup on the result, because their number is known only
 * from the reward data.
 */
namespace Fruvo.Game.DailyGift;

using System.Numerics;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The daily gift popup: a title, the cycle's days four to a row, and Collect.</summary>
public static class DailyGiftPopupTemplate
{
    public const string Name = "DailyGiftPopup";

    public const int DaysPerRow = 4;
    public static readonly Vector2 DaySize = new(188f, 236f);
    public const float DayGap = 22f;

    private static readonly Color Tick = Color.FromHex("#5DB85C");

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var popup = root.AddComponent<DailyGiftPopup>();
        Veil(root);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 30f), new Vector2(900f, 1080f));
        var badge = Image(panel.Transform, "Badge", GameSprites.Get("button_round"), Top, new Vector2(0f, 70f), new Vector2(180f, 180f));
        badge.PreserveAspect = true;
        Image(badge.Transform, "Gift", GameSprites.Get("icon_gift"), Middle, new Vector2(0f, 5f), new Vector2(110f, 110f)).PreserveAspect = true;
        Text(panel.Transform, "Title", "<b>Daily Gift</b>", 88f, Top, new Vector2(0f, -122f), new Vector2(800f, 110f), Ink);
        Text(panel.Transform, "About", "Come back every day for a bigger gift!", 40f, Top, new Vector2(0f, -232f), new Vector2(820f, 56f), SoftInk);

        var days = new SceneObject("Days", panel.Transform);
        // Room for two rows: 2 × 236 + 22 = 494 high. A full row takes 4 × 188 + 3 × 22 = 818 of
        // the 840 width.
        days.AddComponent<RectTransform>().Place(Top, new Vector2(0f, -318f), new Vector2(840f, (2f * DaySize.Y) + DayGap));
        // Initialize adds no tiles while this is null, so it has to be set before the popup
        // initializes.
        popup.daysContainer = days.Transform;

        var collect = WideButton(panel.Transform, "CollectButton", "button_primary", "Collect", "icon_gift", new Vector2(0.5f, 0f));
        collect.GetComponent<RectTransform>()!.Place(Bottom, new Vector2(0f, 64f), new Vector2(480f, 140f));
        collect.OnClick.AddListener(popup.OnCollectClicked);
        popup.collectButton = collect;
        // The button's own caption, kept so that the popup can change it to "Collected!" after the
        // grant.
        popup.collectLabel = collect.SceneObject.GetComponentInChildren<UiText>();
        return root;
    }

    /// <summary>The tile of day <paramref name="index"/> (from 0) of <paramref name="count"/>: rows of four, the last row centred.</summary>
    public static DailyGiftDay Day(Transform container, int index, int count)
    {
        var row = index / DaysPerRow;
        // Tiles in this row, which is fewer than four only in the last one. With seven days, row 1
        // holds min(4, 7 − 4) = 3.
        var inRow = Math.Min(DaysPerRow, count - (row * DaysPerRow));
        var column = index % DaysPerRow;
        // Measures from the row's middle; 2f keeps the half step of an even row. A full row starts
        // at (0 − 1.5) × 210 = −315, while the fifth of seven days, column 0 of 3, sits at −210
        // and the sixth at 0.
        var x = (column - ((inRow - 1) / 2f)) * (DaySize.X + DayGap);
        var y = -row * (DaySize.Y + DayGap);

        var tile = new SceneObject("Day" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), container);
        tile.AddComponent<RectTransform>().Place(Top, new Vector2(x, y), DaySize);
        var day = tile.AddComponent<DailyGiftDay>();
        // Both shapes are white because Setup gives them their colours. The fill is 14 smaller
        // each way and drawn on top, leaving a 7 wide rim of the border visible.
        day.border = Rounded(tile.Transform, "Border", Vector2.Zero, DaySize, 34f, Color.White);
        day.fill = Rounded(tile.Transform, "Fill", Vector2.Zero, DaySize - new Vector2(14f, 14f), 28f, Color.White);
        var label = Text(tile.Transform, "DayText", string.Empty, 36f, Top, new Vector2(0f, -18f), new Vector2(170f, 48f), SoftInk);
        label.Bold = true;
        day.dayText = label;
        var coin = Image(tile.Transform, "Coin", GameSprites.Get("icon_coin"), Middle, new Vector2(0f, -4f), new Vector2(84f, 84f));
        coin.PreserveAspect = true;
        day.coin = coin;
        var coins = Text(tile.Transform, "Coins", string.Empty, 48f, Bottom, new Vector2(0f, 16f), new Vector2(170f, 60f), Ink);
        coins.Bold = true;
        day.coinsText = coins;

        // Over the faded coin of a day already collected.
        var tick = Rounded(tile.Transform, "Tick", new Vector2(0f, -4f), new Vector2(70f, 70f), 35f, Tick);
        Image(tick.Transform, "Glyph", GameSprites.Get("icon_check"), Middle, Vector2.Zero, new Vector2(50f, 50f)).PreserveAspect = true;
        // Hidden until ShowCollected turns it on; the glyph is its child and appears with it.
        tick.SceneObject.SetActive(false);
        day.tick = tick.SceneObject;

        // Setup starts this loop on today's tile only, and it runs until ShowCollected(true) stops
        // it.
        var pulse = tile.AddComponent<FeedbackPlayer>();
        pulse.Add(new PulseFeedback { Target = tile.Transform, ScaleAmount = 0.05f, Period = 0.9f, Loop = true });
        day.todayPulse = pulse;
        return day;
    }
}
