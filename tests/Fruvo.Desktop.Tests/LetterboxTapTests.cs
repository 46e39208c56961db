namespace Fruvo.Desktop.Tests;

using System.Numerics;
using Fruvo.Desktop.Backend;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Input;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

public class LetterboxTapTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1000, 1200)]
    public void A_click_in_any_window_shape_lands_on_the_button_drawn_there(int windowWidth, int windowHeight)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = r => r.Scenes.Register(0, "Scenes/Test.scene", _ => { }),
        }).Start();
        var box = Letterbox.Fit(windowWidth, windowHeight);
        host.Runtime.Display.Width = (int)box.Width;
        host.Runtime.Display.Height = (int)box.Height;
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("button", canvas.Transform);

        // A small button near the top right corner of the canvas.
        obj.AddComponent<RectTransform>().Place(Vector2.One, new Vector2(-40f, -40f), new Vector2(120f, 120f));
        var button = obj.AddComponent<UiButton>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The window point where the renderer draws the button's centre: canvas (980, 1820), y down in the window.
        var window = new Vector2(box.X + (980f * box.Scale), box.Y + ((1920f - 1820f) * box.Height / 1920f));
        var screen = box.ToScreen(window);
        host.Touch(TouchPhase.Began, screen);
        host.Touch(TouchPhase.Ended, screen);
        Assert.Equal(1, clicks);

        // Just outside the letterboxed area nothing is hit.
        var outside = box.ToScreen(new Vector2(box.X + box.Width + 2f, box.Y + 2f));
        host.Touch(TouchPhase.Began, outside);
        host.Touch(TouchPhase.Ended, outside);
        Assert.Equal(1, clicks);
    }
}
