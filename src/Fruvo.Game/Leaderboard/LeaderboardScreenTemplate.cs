/*
 * Builds the scene tree of the leaderboard popup and later sizes it to its contents. Build puts a
 * stretched column with a vertical layout inside the panel, fills it with the titles and three
 * sections, and stores the references in the LeaderboardScreen component, which switches sections
 * on or off and adds rows. It also hands FitPanel to the screen as its Fit callback, invoked once
 * the rows are in place and before the column layout is rebuilt. Heights set during Build are
 * therefore provisional for the panel and the two sections with rows.
 */
namespace Fruvo.Game.Leaderboard;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>The leaderboard popup: this week's rows or the countdown to the next week, and last week's results.</summary>
public static class LeaderboardScreenTemplate
{
    public const string Name = "LeaderboardScreen";
    public const float PanelWidth = 960f;
    private const float ColumnPaddingTop = 48f;
    private const float ColumnPaddingBottom = 64f;
    private const float ColumnSpacing = 22f;
    private const float RowSpacing = 14f;
    /// <summary>
    /// Header height and gap are used twice, for the rows' offset in RowContainer and the section's
    /// height in FitSection; both must agree or rows spill out of their section.
    /// </summary>
    private const float HeaderHeight = 64f;
    private const float HeaderGap = 12f;

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var screen = root.AddComponent<LeaderboardScreen>();
        Veil(root);

        // The height of 1500 holds only until FitPanel replaces it; the width stays.
        var panel = Panel(root.Transform, "Panel", Middle, Vector2.Zero, new Vector2(PanelWidth, 1500f));
        var column = new SceneObject("Column", panel.Transform);
        column.AddComponent<RectTransform>().Stretch();
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.PaddingTop = ColumnPaddingTop;
        layout.PaddingBottom = ColumnPaddingBottom;
        layout.Spacing = ColumnSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        Text(column.Transform, "Title", "<b>Leaderboard</b>", 88f, Top, Vector2.Zero, new Vector2(700f, 100f), Ink);
        Text(column.Transform, "Subtitle", "Finish the week in the top 3 to win coins", 34f, Top, Vector2.Zero, new Vector2(860f, 44f), SoftInk);

        // This week: the time left over the player's neighbourhood.
        var current = Section(column.Transform, "CurrentSection");
        // Placeholder text: the screen's remembered second starts at long.MinValue, so its first
        // countdown update replaces it.
        var currentTimer = Header(current.Transform, "Time Left: 00:00:00:00", 46f, Ink);
        screen.currentSection = current;
        screen.currentTimerText = currentTimer;
        screen.currentPanelContainer = RowContainer(current.Transform).Transform;

        // Between weeks: the countdown to the next one under the podium.
        var next = new SceneObject("NextSection", column.Transform);
        // This section has no rows and is not passed to FitSection, so its 340 pixels go into the
        // panel height unchanged; resize it here if its contents grow.
        next.AddComponent<RectTransform>().Place(Top, Vector2.Zero, new Vector2(880f, 340f));
        var medallion = Image(next.Transform, "Medallion", GameSprites.Get("button_round"), Top, Vector2.Zero, new Vector2(180f, 180f));
        medallion.PreserveAspect = true;
        Image(medallion.Transform, "Podium", GameSprites.Get("icon_leaderboard"), Middle, new Vector2(0f, 5f), new Vector2(108f, 108f)).PreserveAspect = true;
        var nextTimer = Text(next.Transform, "NextTimer", "New Leaderboard Starts in: \n <b>00:00:00:00</b>", 48f, Top, new Vector2(0f, -200f), new Vector2(880f, 130f), Ink);
        screen.nextSection = next;
        screen.nextTimerText = nextTimer;

        // Last week: the final ranking, shown once.
        var pending = Section(column.Transform, "PendingRewardsSection");
        var pendingTitle = Header(pending.Transform, "Last week's results", 40f, SoftInk);
        pendingTitle.Bold = true;
        screen.pendingRewardsSection = pending;
        screen.pendingRewardsPanelContainer = RowContainer(pending.Transform).Transform;

        var close = RoundButton(panel.Transform, "CloseButton", "icon_close", TopRight, new Vector2(16f, 16f));
        close.GetComponent<UiButton>()!.OnClick.AddListener(screen.OnCloseButtonClicked);

        var confetti = new SceneObject("Confetti", root.Transform);
        // Switched off before the burst is added, because ConfettiBurst throws its pieces in
        // OnEnabled and reads Origin there. The burst then waits until the screen activates this
        // object for a granted reward.
        confetti.SetActive(false);
        confetti.AddComponent<RectTransform>().Stretch();
        confetti.AddComponent<ConfettiBurst>().Origin = new Vector2(0f, 260f);

        screen.confetti = confetti;
        screen.layoutRebuild = layout;
        screen.playerPanel = LbPlayerPanelTemplate.Row;
        screen.Fit = FitPanel;
        return root;
    }

    /// <summary>Gives each section the height of its rows and the panel the height of what it shows.</summary>
    public static void FitPanel(LeaderboardScreen screen)
    {
        // Sections come first, since the sum below reads their SizeDelta.
        FitSection(screen.currentSection, screen.currentPanelContainer);
        FitSection(screen.pendingRewardsSection, screen.pendingRewardsPanelContainer);
        if (screen.layoutRebuild is not { } layout || layout.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } panel)
        {
            return;
        }

        var height = layout.PaddingTop + layout.PaddingBottom;
        var shown = 0;
        foreach (var child in layout.Transform.Children)
        {
            // Hidden children add neither height nor spacing, matching what the player sees. With
            // four current rows and no results: padding 112, title 100, subtitle 44 and section
            // 614 make 870, and two gaps of 22 bring the panel to 914.
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                height += rect.SizeDelta.Y;
                shown++;
            }
        }

        height += layout.Spacing * Math.Max(0, shown - 1);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
    }

    private static void FitSection(SceneObject? section, Transform? container)
    {
        if (section == null || container?.SceneObject.GetComponent<RectTransform>() is not { } rows)
        {
            return;
        }

        var count = 0;
        foreach (var child in container.Children)
        {
            if (child.SceneObject.ActiveSelf)
            {
                count++;
            }
        }

        // Gaps lie only between rows, so four rows give 4 × 124 + 3 × 14 = 538, and the section
        // becomes 64 + 12 + 538 = 614. The zero case avoids a height of −14.
        var rowsHeight = count == 0 ? 0f : (count * LbPlayerPanelTemplate.Height) + ((count - 1) * RowSpacing);
        rows.SizeDelta = new Vector2(rows.SizeDelta.X, rowsHeight);
        var rect = section.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, HeaderHeight + HeaderGap + rowsHeight);
        // The rows have their own layout group, separate from the column layout the screen
        // rebuilds after fitting.
        container.SceneObject.GetComponent<VerticalLayoutGroup>()?.RebuildImmediate();
    }

    private static SceneObject Section(Transform parent, string name)
    {
        var section = new SceneObject(name, parent);
        section.AddComponent<RectTransform>().Place(Top, Vector2.Zero, new Vector2(LbPlayerPanelTemplate.Width, HeaderHeight));
        return section;
    }

    private static UiText Header(Transform section, string text, float size, Color colour)
    {
        var header = Text(section, "Header", text, size, Top, Vector2.Zero, new Vector2(LbPlayerPanelTemplate.Width, HeaderHeight), colour);
        // The 46-point timer turns bold here, while the 40-point results title does not and is set
        // bold by Build.
        header.Bold = size > 44f;
        return header;
    }

    private static SceneObject RowContainer(Transform section)
    {
        var rows = new SceneObject("Rows", section);
        // Starts below the header with no height, as rows arrive only when the screen is shown.
        rows.AddComponent<RectTransform>().Place(Top, new Vector2(0f, -(HeaderHeight + HeaderGap)), new Vector2(LbPlayerPanelTemplate.Width, 0f));
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return rows;
    }
}
