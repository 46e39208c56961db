namespace Fruvo.Game.Tests.Screens.GameBoard;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.UI;
using Fruvo.Game.Tests.Board;

public class ScorePanelTests
{
    [Theory]
    [InlineData("ScoreLabel")]
    [InlineData("ScoreValue")]
    [InlineData("BestValue")]
    public void A_text_of_the_score_panel_lies_inside_its_cream_clear_of_the_rim(string text)
    {
        using var board = BoardFixture.Start();
        var panel = board.Screen.SceneObject.Transform.Find("ScorePanel")!.SceneObject;
        var (top, bottom) = CreamInsets(panel.GetComponent<UiImage>()!.Sprite!.Picture);
        var outer = RectTransform.RectOf(panel);
        var inner = RectTransform.RectOf(panel.Transform.Find(text)!.SceneObject);

        // The rim's corners are drawn at the picture's own size on the reference canvas, whatever the window.
        Assert.InRange(inner.Y, outer.Y + bottom, outer.YMax - top);
        Assert.InRange(inner.YMax, outer.Y + bottom, outer.YMax - top);
    }

    // Rows from the top and from the bottom of the picture's middle column until its cream (its centre's colour).
    private static (int Top, int Bottom) CreamInsets(Picture picture)
    {
        var x = picture.Width / 2;
        var cream = picture.GetPixel(x, picture.Height / 2);
        var bottom = 0;
        while (picture.GetPixel(x, bottom) != cream)
        {
            bottom++;
        }

        var top = 0;
        while (picture.GetPixel(x, picture.Height - 1 - top) != cream)
        {
            top++;
        }

        return (top, bottom);
    }
}
