/*
 * Exercises the canvas interface: rectangle maths, text splitting, vertical layout and the routing
 * of taps. Each test builds a small tree of scene objects under a Canvas, or a lone text widget,
 * and compares exact rectangles, text runs or hit results. Canvas coordinates run from the bottom
 * left, and the expected numbers follow from a canvas of 1080 by 1920. Taps go in through the host
 * as touches, or straight to HitTest where only the search matters. EngineFixture.StartEmpty has
 * to come first in a test, because the objects are created without being handed an engine.
 */
namespace Fruvo.Engine.Tests.UI;

using System.Numerics;
using Fruvo.Engine.Input;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

public class WidgetTests
{
    [Fact]
    public void Rectangles_follow_anchors_pivots_and_scale_inside_the_canvas()
    {
        using var host = EngineFixture.StartEmpty();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform);
        // The anchor (0.5, 1) also serves as the pivot, so the panel hangs by its top centre from
        // (540, 1880), 40 below the canvas top.
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 200f));
        var fill = new SceneObject("fill", panel.Transform);
        fill.AddComponent<RectTransform>().Stretch();
        var corner = new SceneObject("corner", panel.Transform);
        corner.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(50f, 20f));

        // x = 540 - 500 = 40 and y = 1880 - 200 = 1680.
        Assert.Equal(new UiRect(40f, 1680f, 1000f, 200f), RectTransform.RectOf(panel));
        Assert.Equal(RectTransform.RectOf(panel), RectTransform.RectOf(fill));
        // The corner is placed from the panel's bottom left, not the canvas's: 40 + 10 and 1680 +
        // 10.
        Assert.Equal(new UiRect(50f, 1690f, 50f, 20f), RectTransform.RectOf(corner));

        // Scaling the panel about its pivot (top centre) scales its children with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The pivot stays at (540, 1880) while the size halves: x = 540 - 250 = 290 and y = 1880 -
        // 100 = 1780.
        Assert.Equal(new UiRect(290f, 1780f, 500f, 100f), RectTransform.RectOf(panel));
        // Both the offset and the size of the child halve: 290 + 5, 1780 + 5, and 25 by 10.
        Assert.Equal(new UiRect(295f, 1785f, 25f, 10f), RectTransform.RectOf(corner));
    }

    /// <summary>
    /// Expected strings use the notation of Shown: a bar closes each run and a star marks a bold
    /// one. The rows cover an empty line, which has no runs, and an unclosed tag, which stays bold
    /// to the end of the text.
    /// </summary>
    [Theory]
    [InlineData("Score", "Score|")]
    [InlineData("Best\n<b>120</b>", "Best|\n120*|")]
    [InlineData("a<b>b</b>c\n\nd", "a|b*|c|\n\nd|")]
    [InlineData("<b>open", "open*|")]
    public void Text_splits_into_lines_and_bold_runs(string text, string expected)
    {
        using var host = EngineFixture.StartEmpty();
        var widget = new SceneObject("text").AddComponent<UiText>();

        // Once from a string and once from characters, over a longer text first, so the buffers are reused.
        widget.Text = "<b>a much longer text</b>\nwith\nmore lines and <b>runs</b> than any of the rows";
        widget.Text = text;
        Assert.Equal(expected, Shown(widget));
        // Three short lines in between make sure that the next check cannot pass on what the
        // string assignment left behind.
        widget.SetText("x\ny\nz");
        widget.SetText(text.AsSpan());
        Assert.Equal(expected, Shown(widget));
        // Text gives back the source with its tags, even when it was set from characters.
        Assert.Equal(text, widget.Text);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_at_once()
    {
        using var host = EngineFixture.StartEmpty();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var column = new SceneObject("column", canvas.Transform);
        // Centred in the canvas, the column spans x from 340 to 740 and y from 460 to 1460, so top
        // below is 1460.
        column.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 1000f));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.PaddingTop = 10f;
        layout.Spacing = 5f;
        // The rows have a width of 0, so the 400 expected below can come only from this
        // stretching.
        layout.ChildForceExpandWidth = true;
        var rows = new List<SceneObject>();
        foreach (var height in new[] { 100f, 50f, 70f })
        {
            var row = new SceneObject("row", column.Transform);
            row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, height);
            rows.Add(row);
        }

        rows[1].SetActive(false);
        // The rectangles are read without running a frame, so the layout has to be rebuilt by hand
        // after the change of active state.
        layout.RebuildImmediate();
        var top = RectTransform.RectOf(column).YMax;
        // The first row's bottom edge lies below the top by the padding and its own height: 1460 -
        // 10 - 100 = 1350.
        Assert.Equal(new UiRect(340f, top - 110f, 400f, 100f), RectTransform.RectOf(rows[0]));
        // An inactive row takes neither height nor spacing: 1460 - 10 - 100 - 5 - 70 = 1275. With
        // the middle row back, its 50 and one more gap of 5 bring this to 1220.
        Assert.Equal(top - 115f - 70f, RectTransform.RectOf(rows[2]).Y);

        rows[1].SetActive(true);
        layout.RebuildImmediate();
        Assert.Equal(top - 115f - 50f - 5f - 70f, RectTransform.RectOf(rows[2]).Y);
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_and_belongs_to_the_interface_until_it_ends()
    {
        using var host = EngineFixture.StartEmpty();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var (button, _) = AddButton(canvas, new Vector2(540f, 960f));
        var clicks = 0;
        var overUiInFrame = new List<bool>();
        button.OnClick.AddListener(() => clicks++);
        new SceneObject("watcher").AddComponent<PointerWatcher>().Seen = overUiInFrame;

        // Screen pixels of a half-size display map onto the canvas.
        host.Runtime.Display.Width = 540;
        host.Runtime.Display.Height = 960;
        // Doubled onto the canvas, this is (540, 960), the button's centre, and the release at
        // (275, 485) becomes (550, 970), still inside its 200 by 100.
        host.Touch(TouchPhase.Began, new Vector2(270f, 480f));
        host.Touch(TouchPhase.Ended, new Vector2(275f, 485f));
        host.RunFrames(1);
        Assert.Equal(1, clicks);
        // Each touch runs one frame and RunFrames adds a third. The frame of the release still
        // belongs to the interface; only the one after it is free.
        Assert.Equal([true, true, false], overUiInFrame);

        // Released off the button: no click. Pressed elsewhere: not the interface's.
        host.Touch(TouchPhase.Began, new Vector2(270f, 480f));
        host.Touch(TouchPhase.Ended, new Vector2(10f, 10f));
        host.Touch(TouchPhase.Began, new Vector2(10f, 10f));
        Assert.False(UiSystem.PointerOverUi);
        host.Touch(TouchPhase.Ended, new Vector2(10f, 10f));
        Assert.Equal(1, clicks);

        button.OnClick.RemoveAllListeners();
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_tap_blocking_image_on_top_takes_the_tap_from_the_button_beneath()
    {
        using var host = EngineFixture.StartEmpty();
        var lower = new SceneObject("board");
        lower.AddComponent<Canvas>();
        var upper = new SceneObject("popup");
        // Puts the popup's canvas above the board's, so its veil is asked first.
        upper.AddComponent<Canvas>().SortOrder = 1;
        var (button, _) = AddButton(lower, new Vector2(540f, 960f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var veil = new SceneObject("veil", upper.Transform);
        veil.AddComponent<RectTransform>().Stretch();
        // The veil has no button, so it takes the tap without acting on it and the button below
        // gets nothing.
        veil.AddComponent<UiImage>().RaycastTarget = true;

        host.Touch(TouchPhase.Began, new Vector2(540f, 960f));
        Assert.True(UiSystem.PointerOverUi);
        host.Touch(TouchPhase.Ended, new Vector2(540f, 960f));
        Assert.Equal(0, clicks);

        veil.SetActive(false);
        host.Touch(TouchPhase.Began, new Vector2(540f, 960f));
        host.Touch(TouchPhase.Ended, new Vector2(540f, 960f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_finds_what_can_take_it_however_it_came_into_the_canvas_and_skips_branches_that_hold_none()
    {
        using var host = EngineFixture.StartEmpty();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        var label = new SceneObject("label", panel.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<UiImage>();
        var ui = host.Runtime.Ui;
        var centre = new Vector2(540f, 960f);
        // TapTargets counts what can take a tap in an object's whole branch. A plain image does
        // not count until its RaycastTarget is set.
        Assert.Equal(0, canvas.TapTargets);
        Assert.Null(ui.HitTest(centre));

        // A row with a button, built apart and then moved in under the panel.
        var row = new SceneObject("row");
        row.AddComponent<RectTransform>().Stretch();
        var (button, _) = AddButton(row, centre);
        row.Transform.SetParent(panel.Transform, false);
        // The row brings its count along when it is attached, and every ancestor has to gain it,
        // or the search would skip the branch.
        Assert.Equal((1, 1), (canvas.TapTargets, panel.TapTargets));
        Assert.Same(button, ui.HitTest(centre));

        // An image that comes to block taps after it was added, drawn above the button; then no longer.
        var veil = label.GetComponent<UiImage>()!;
        // Later siblings draw on top, so the veil has to come after the row to win the hit test.
        label.Transform.SetAsLastSibling();
        veil.RaycastTarget = true;
        // Setting the same value again must not count the image twice: the 2 below is the button
        // plus one veil.
        veil.RaycastTarget = true;
        Assert.Equal(2, canvas.TapTargets);
        Assert.Same(veil, ui.HitTest(centre));
        veil.RaycastTarget = false;
        Assert.Equal(1, canvas.TapTargets);
        Assert.Same(button, ui.HitTest(centre));

        // The button goes, then a veil's whole object.
        button.Destroy();
        // The count is checked only after a frame has run, which gives the destruction time to
        // take effect.
        host.RunFrames(1);
        Assert.Equal(0, canvas.TapTargets);
        Assert.Null(ui.HitTest(centre));
        veil.RaycastTarget = true;
        Assert.Equal(1, canvas.TapTargets);
        label.Destroy();
        host.RunFrames(1);
        Assert.Equal(0, canvas.TapTargets);
        // The image's object is already destroyed, so setting its flag must not raise the canvas's
        // count again.
        veil.RaycastTarget = true;
        Assert.Equal(0, canvas.TapTargets);

        // A button moved out of the canvas leaves nothing behind in it.
        var (other, _) = AddButton(row, centre);
        Assert.Same(other, ui.HitTest(centre));
        row.Transform.SetParent(null);
        // The row keeps its own count as a root, while its former ancestors give it up.
        Assert.Equal((0, 1), (canvas.TapTargets, row.TapTargets));
        Assert.Null(ui.HitTest(centre));
    }

    /// <summary>
    /// Builds a 200 by 100 button around the given point. The parent can be any object, not just a
    /// canvas; the position is measured from that parent's bottom left corner.
    /// </summary>
    private static (UiButton Button, RectTransform Rect) AddButton(SceneObject canvas, Vector2 centre)
    {
        var obj = new SceneObject("button", canvas.Transform);
        var rect = obj.AddComponent<RectTransform>().Place(Vector2.Zero, centre, new Vector2(200f, 100f));
        // Place used the anchor as pivot, which would put the bottom left corner on the point;
        // this centres the button there instead.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        obj.AddComponent<UiImage>();
        return (obj.AddComponent<UiButton>(), rect);
    }

    private sealed class PointerWatcher : Component
    {
        public List<bool>? Seen { get; set; }

        /// <summary>
        /// Adds one entry per frame, so the list's length is also the number of frames run since
        /// Seen was set. While Seen is null nothing is recorded.
        /// </summary>
        protected override void OnFrame() => Seen?.Add(UiSystem.PointerOverUi);
    }

    /// <summary>
    /// Writes the widget's lines as text for comparison: each run is followed by a star if bold and
    /// then a bar, so "a&lt;b&gt;b&lt;/b&gt;" becomes "a|b*|". A line without runs becomes an empty
    /// line.
    /// </summary>
    private static string Shown(UiText widget)
    {
        var lines = new List<string>();
        for (var l = 0; l < widget.LineCount; l++)
        {
            var line = new System.Text.StringBuilder();
            foreach (var run in widget.LineRuns(l))
            {
                line.Append(widget.RunText(run)).Append(run.Bold ? "*" : string.Empty).Append('|');
            }

            lines.Add(line.ToString());
        }

        return string.Join("\n", lines);
    }
}
