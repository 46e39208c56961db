/*
 * Shows one tile of the daily gift popup. DailyGiftPopupTemplate.Day builds the tile and fills in
 * its references, then DailyGiftPopup calls Setup once with the day's number, coins and state.
 * After a successful collect the popup calls ShowCollected on today's tile; Setup ends in the same
 * method, so both paths give the same collected look. A reference left null only skips its own
 * part of the drawing.
 */
namespace Fruvo.Game.DailyGift;

using System.Globalization;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

/// <summary>One day of the gift's cycle: its number and coins, lit when it is today's, ticked once collected.</summary>
public sealed class DailyGiftDay : Component
{
    private static readonly Color TodayBorder = Color.FromHex("#F5A34A");
    private static readonly Color TodayFill = Color.FromHex("#FFE9C7");
    private static readonly Color Border = Color.FromHex("#F2D2A4");
    private static readonly Color Fill = Color.FromHex("#FFF8EC");

#pragma warning disable IDE1006 // template references keep their established names
    public UiImage? border;
    public UiImage? fill;
    public UiText? dayText;
    public UiText? coinsText;
    public UiImage? coin;
    public SceneObject? tick;
    public FeedbackPlayer? todayPulse;
#pragma warning restore IDE1006

    public int Day { get; private set; }

    public int Coins { get; private set; }

    public bool IsToday { get; private set; }

    public bool IsCollected { get; private set; }

    /// <summary>Day <paramref name="day"/> (from 1) giving <paramref name="coins"/>; today's is lit, earlier days of the streak ticked.</summary>
    public void Setup(int day, int coins, bool today, bool collected)
    {
        Day = day;
        Coins = coins;
        IsToday = today;
        if (dayText != null)
        {
            dayText.Text = today ? "Today" : "Day " + day.ToString(CultureInfo.InvariantCulture);
        }

        if (coinsText != null)
        {
            coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        }

        if (border != null)
        {
            border.Color = today ? TodayBorder : Border;
        }

        if (fill != null)
        {
            fill.Color = today ? TodayFill : Fill;
        }

        if (today)
        {
            todayPulse?.Play();
        }

        // Comes after the pulse is started, so a tile that is both today's and collected ends up
        // still.
        ShowCollected(collected);
    }

    /// <summary>
    /// Touches only the tick, the pulse and the fade: IsToday and the lit colours stay, so today's
    /// tile remains highlighted once collected. Passing false restores full opacity but does not
    /// restart the pulse.
    /// </summary>
    public void ShowCollected(bool collected)
    {
        IsCollected = collected;
        tick?.SetActive(collected);
        if (collected)
        {
            todayPulse?.Stop();
        }

        var fade = collected ? 0.55f : 1f;
        if (coin != null)
        {
            coin.Color = Color.White.WithAlpha(fade);
        }

        if (coinsText != null)
        {
            // Replaces only the alpha, so the text keeps its ink and repeated calls do not fade it
            // further.
            coinsText.Color = coinsText.Color.WithAlpha(fade);
        }
    }
}
