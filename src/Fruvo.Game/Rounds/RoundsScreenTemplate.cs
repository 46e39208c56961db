/*
 * Assembles the "Your rounds" popup as a tree of scene objects and leaves filling it to
 * RoundsScreen. Build adds that component to the root before any child, so click listeners can
 * bind to its methods, and then stores the pieces it makes in the component's fields. No round
 * data is read here: the totals start at "0", the chart bars start inactive and the row texts
 * start empty. FruvoTemplates lists Build beside Name, and the tree is made when the screen first
 * opens.
 */
namespace Fruvo.Game.Rounds;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Fruvo.Game.Presentation;
using static Fruvo.Game.UI.ScreenKit;

/// <summary>"Your rounds": totals on top, the chart of scores, then the rounds a page at a time.</summary>
public static class RoundsScreenTemplate
{
    public const string Name = "RoundsScreen";

    private static readonly Color ChartBack = Color.FromHex("#F3E2C8");
    private static readonly Color RowBack = Color.FromHex("#F6E9D6");

    public static SceneObject Build(Transform? parent)
    {
        var root = Root(Name, parent);
        var screen = root.AddComponent<RoundsScreen>();
        Veil(root);

        var panel = Panel(root.Transform, "Panel", Middle, new Vector2(0f, 0f), new Vector2(960f, 1780f));
        Text(panel.Transform, "Title", "<b>Your rounds</b>", 84f, Top, new Vector2(0f, -60f), new Vector2(760f, 110f), Ink);
        var close = RoundButton(panel.Transform, "CloseButton", "icon_close", TopRight, new Vector2(-40f, -44f));
        // The ! only quiets the null check: if the object had no UiButton, this would throw while
        // the tree is being built.
        close.GetComponent<UiButton>()!.OnClick.AddListener(screen.OnCloseClicked);

        screen.roundsText = Total(panel.Transform, "Rounds", "ROUNDS", 0);
        screen.bestText = Total(panel.Transform, "Best", "BEST", 1);
        screen.averageText = Total(panel.Transform, "Average", "LAST 10", 2);
        screen.timeText = Total(panel.Transform, "Time", "TIME PLAYED", 3);

        // The chart: a bar per kept round, oldest on the left, the best in orange with its score over it.
        var chart = new SceneObject("Chart", panel.Transform);
        chart.AddComponent<RectTransform>().Place(Top, new Vector2(0f, -360f), new Vector2(840f, 400f));
        var back = chart.AddComponent<UiImage>();
        back.Color = ChartBack;
        back.CornerRadius = 22f;
        var area = new SceneObject("Bars", chart.Transform);
        // The drawing area is smaller than its 840 by 400 back, leaving 30 units free at each
        // side. Bars, baseline and best label are children of this area, so their positions count
        // from its edges and not from the chart's.
        screen.chartArea = area.AddComponent<RectTransform>().Place(Middle, new Vector2(0f, -6f), new Vector2(780f, 350f));
        var baseline = Image(area.Transform, "Baseline", null, new Vector2(0.5f, 0f), new Vector2(0f, -4f), new Vector2(790f, 4f));
        baseline.Color = SoftInk.WithAlpha(0.6f);
        // A fixed set of bars, one more than RoundHistory.Kept, is made up front. Each begins as
        // an inactive 10 by 10 square at the area's bottom left corner, so a bar shows nothing
        // until it is activated, and needs a real position and size by then.
        var bars = new UiImage?[RoundHistory.Kept + 1];
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = Image(area.Transform, "Bar", null, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f));
            bar.CornerRadius = 5f;
            bar.SceneObject.SetActive(false);
            bars[i] = bar;
        }

        screen.bars = bars;
        var best = Text(area.Transform, "BestLabel", string.Empty, 34f, Vector2.Zero, Vector2.Zero, new Vector2(220f, 48f), RoundsScreen.BestColor);
        best.Bold = true;
        screen.bestLabel = best;
        var top = Text(chart.Transform, "TopLabel", string.Empty, 28f, TopLeft, new Vector2(24f, -10f), new Vector2(300f, 40f), SoftInk);
        top.Alignment = TextAnchor.MiddleLeft;
        screen.topLabel = top;
        var empty = Text(chart.Transform, "Empty", RoundsScreen.Empty, 38f, Middle, Vector2.Zero, new Vector2(760f, 120f), SoftInk);
        screen.emptyText = empty;

        BuildRows(panel.Transform, screen);

        // The anchor's X also picks the side: 0 puts Older at the left edge of the panel, 1 puts
        // Newer at the right.
        var older = PageButton(panel.Transform, "OlderButton", "Older", new Vector2(0f, 0f));
        older.OnClick.AddListener(screen.OnOlderClicked);
        screen.olderButton = older.SceneObject;
        var newer = PageButton(panel.Transform, "NewerButton", "Newer", new Vector2(1f, 0f));
        newer.OnClick.AddListener(screen.OnNewerClicked);
        screen.newerButton = newer.SceneObject;
        return root;
    }

    // A page turner: a smaller wide button with its label alone.
    private static UiButton PageButton(Transform panel, string name, string label, Vector2 anchor)
    {
        var button = WideButton(panel, name, "button_secondary", label, "icon_play", anchor);
        // Placing again replaces the position and size WideButton gave. The inset points inwards
        // from the anchored edge: 60 for X = 0, -60 for any other X.
        button.GetComponent<RectTransform>()!.Place(anchor, new Vector2(anchor.X == 0f ? 60f : -60f, 44f), new Vector2(280f, 112f));
        button.SceneObject.Transform.Find("Icon")?.SceneObject.SetActive(false);
        // Icon and label are found by child name, so a renamed child is skipped without an error.
        // With the icon hidden, the label is centred across the button.
        if (button.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<RectTransform>() is { } text)
        {
            text.Place(Middle, new Vector2(0f, 6f), new Vector2(260f, 80f));
        }

        return button;
    }

    /// <summary>
    /// Makes one cell of the totals line and returns only its value text, which is the part the
    /// screen rewrites; the caption under it stays fixed.
    /// </summary>
    private static UiText Total(Transform panel, string name, string label, int index)
    {
        var cell = new SceneObject(name, panel);
        // Four cells of 210 fill 840 units, the chart's width, centred on the panel: index 0 to 3
        // gives X = -315, -105, 105 and 315. A fifth would need narrower cells and a new start.
        cell.AddComponent<RectTransform>().Place(Top, new Vector2(-315f + (210f * index), -170f), new Vector2(210f, 120f));
        var value = Text(cell.Transform, "Value", "0", 56f, Top, Vector2.Zero, new Vector2(210f, 70f), Ink);
        value.Bold = true;
        Text(cell.Transform, "Label", label, 26f, Bottom, new Vector2(0f, 6f), new Vector2(210f, 40f), SoftInk);
        return value;
    }

    private static void BuildRows(Transform panel, RoundsScreen screen)
    {
        // The six arrays run in parallel: index i in each belongs to the same visible row, so they
        // must keep the same length and be filled together.
        var n = RoundsScreen.RowsPerPage;
        screen.rows = new SceneObject?[n];
        screen.rowDates = new UiText?[n];
        screen.rowScores = new UiText?[n];
        screen.rowFruits = new UiImage?[n];
        screen.rowLengths = new UiText?[n];
        screen.rowWatch = new UiImage?[n];
        for (var i = 0; i < n; i++)
        {
            var row = new SceneObject("Row", panel);
            // Rows are 120 high with 12 between them: row 0 starts at -780, row 1 at -912. In a
            // panel 1780 high, whose page buttons reach 156 up from the bottom, six rows fit (the
            // sixth ends at 1560) and a seventh would run into the buttons.
            row.AddComponent<RectTransform>().Place(Top, new Vector2(0f, -780f - (132f * i)), new Vector2(840f, 120f));
            var back = row.AddComponent<UiImage>();
            back.Color = RowBack;
            back.CornerRadius = 20f;
            // Columns are set by hand from the row's left edge: date 28 to 278, score 280 to 470,
            // fruit 500 to 586, length 596 to 706. The watch button hangs from the right edge, so
            // widening a column means moving its neighbours.
            var date = Text(row.Transform, "Date", string.Empty, 36f, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(250f, 60f), SoftInk);
            date.Alignment = TextAnchor.MiddleLeft;
            var score = Text(row.Transform, "Score", string.Empty, 54f, new Vector2(0f, 0.5f), new Vector2(280f, 0f), new Vector2(190f, 70f), Ink);
            score.Bold = true;
            score.Alignment = TextAnchor.MiddleRight;
            var fruit = Image(row.Transform, "Largest", null, new Vector2(0f, 0.5f), new Vector2(500f, 0f), new Vector2(86f, 86f));
            fruit.PreserveAspect = true;
            var length = Text(row.Transform, "Length", string.Empty, 38f, new Vector2(0f, 0.5f), new Vector2(596f, 0f), new Vector2(110f, 60f), SoftInk);
            length.Alignment = TextAnchor.MiddleLeft;
            var watch = Image(row.Transform, "WatchButton", GameSprites.Get("button_round"), new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(100f, 100f));
            watch.PreserveAspect = true;
            // A for loop has one variable for all its passes, so a lambda capturing i would see n
            // after the loop. The copy gives each button its own row number, which counts within
            // the page and not through the whole history.
            var index = i;
            watch.SceneObject.AddComponent<UiButton>().OnClick.AddListener(() => screen.OnWatchClicked(index));
            Image(watch.Transform, "Icon", GameSprites.Get("icon_play"), Middle, new Vector2(3f, 3f), new Vector2(56f, 56f)).PreserveAspect = true;
            screen.rows[i] = row;
            screen.rowDates[i] = date;
            screen.rowScores[i] = score;
            screen.rowFruits[i] = fruit;
            screen.rowLengths[i] = length;
            screen.rowWatch[i] = watch;
        }
    }
}
