/*
 * Assembles the scene objects of one row and wires them into the LbPlayerPanel component that
 * later fills them. The texts and most colours given here are only starting values:
 * LbPlayerPanel.Setup overwrites the name, rank, score and their colours, and tints the ground and
 * the medal. Build is the factory behind Row, which LeaderboardScreen instantiates for each line
 * it shows.
 */
namespace Fruvo.Game.Leaderboard;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>One leaderboard row: the rank in a medal, the name over the score, the reward at the right.</summary>
public static class LbPlayerPanelTemplate
{
    public const string Name = "LbPlayerPanel";
    public const float Width = 880f;
    /// <summary>
    /// LeaderboardScreenTemplate.FitSection multiplies this constant by the row count instead of
    /// measuring rows, so rows and sections stay in step only while Build uses it too.
    /// </summary>
    public const float Height = 124f;

    public static ComponentTemplate<LbPlayerPanel> Row { get; } = new(Name, Build);

    public static SceneObject Build(Transform? parent)
    {
        var row = new SceneObject(Name, parent);
        row.AddComponent<RectTransform>().Place(Top, Vector2.Zero, new Vector2(Width, Height));
        var background = row.AddComponent<UiImage>();
        background.Color = LbPlayerPanel.OppRowColor;
        background.CornerRadius = 30f;
        var panel = row.AddComponent<LbPlayerPanel>();

        var left = new Vector2(0f, 0.5f);
        var medal = Image(row.Transform, "Medal", null, left, new Vector2(20f, 0f), new Vector2(84f, 84f));
        // Half of the 84-pixel side, which rounds the square into a circle; the reward pill does
        // the same with 38 for its height of 76.
        medal.CornerRadius = 42f;
        var pos = Text(medal.Transform, "Pos", "0", 42f, Middle, Vector2.Zero, new Vector2(84f, 60f), LbPlayerPanel.OppPanelTextColor);
        pos.Bold = true;

        var name = Text(row.Transform, "Name", string.Empty, 42f, left, new Vector2(128f, 22f), new Vector2(560f, 54f), LbPlayerPanel.OppPanelTextColor);
        name.Bold = true;
        name.Alignment = TextAnchor.MiddleLeft;
        var score = Text(row.Transform, "Score", "0", 34f, left, new Vector2(128f, -28f), new Vector2(400f, 44f), LbPlayerPanel.OppPanelTextColor);
        score.Alignment = TextAnchor.MiddleLeft;

        var reward = Image(row.Transform, "Reward", null, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(170f, 76f));
        reward.Color = LbPlayerPanel.RewardPillColor;
        reward.CornerRadius = 38f;
        Image(reward.Transform, "Coin", GameSprites.Get("icon_coin"), left, new Vector2(10f, 0f), new Vector2(58f, 58f)).PreserveAspect = true;
        var count = Text(reward.Transform, "Count", "0", 40f, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(92f, 56f), LbPlayerPanel.OppPanelTextColor);
        count.Bold = true;
        count.Alignment = TextAnchor.MiddleRight;

        panel.background = background;
        panel.medal = medal;
        panel.pos = pos;
        panel.name = name;
        panel.score = score;
        // The whole pill is handed over, so a row without rewards hides coin and count together.
        panel.rewardContainer = reward.SceneObject;
        panel.rewardCount = count;
        return row;
    }
}
