/*
 * Checks how ScreenManager opens, stacks and closes screens and popups on two tagged canvases. The
 * constructor writes a content folder with a map of screen class names, and _host starts the
 * engine on first use with a template per class and the canvases in its scene. Initialize then
 * binds the asset provider and a manager, after which tests use the static operations. The stub
 * screens write their lifecycle calls to a static journal, from which the tests read the order of
 * events.
 */
namespace Fruvo.Common.Tests.ScreenManagement;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class ScreenManagerTests : IDisposable
{
    private static readonly string[] CanvasTags = ["MainCanvas", "NotchCanvas"];

    private const string Catalog = """
        { "assets": [ { "key": "ScreenMap", "kind": "config", "type": "Fruvo.Common.ScreenManagement.ScreenManagerConfigAsset", "path": "map.json" } ] }
        """;

    /// <summary>
    /// The classes listed in the map. UnmappedScreen is left out on purpose but still gets a
    /// template in Register, so opening it fails for want of a map entry alone.
    /// </summary>
    private static readonly Type[] Screens = [typeof(BoardStub), typeof(PopupA), typeof(PopupB), typeof(PopupC), typeof(FaultyScreen)];

    private readonly CommonContent _content;
    private HeadlessHost? _started;

    public ScreenManagerTests()
    {
        var map = "{ \"map\": [" + string.Join(", ", Screens.Select(t => $"\"{t.Name}\"")) + "] }";
        _content = new CommonContent(Catalog, ("map.json", System.Text.Encoding.UTF8.GetBytes(map)));
        // The journal is static and outlives a test, so entries from an earlier one are dropped
        // here; xUnit runs this constructor for each test.
        JournalScreen.Journal.Clear();
    }

    // Started inside the test, so the engine's main-thread context is the one the test's code runs under.
    private HeadlessHost _host => _started ??= _content.Start(Register, BuildCanvases);

    public void Dispose()
    {
        // Uses the field and not the property, which would start a host just to dispose it.
        _started?.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Screens_go_to_their_canvas_and_reopening_the_current_screen_shows_a_fresh_one()
    {
        Initialize();
        var first = ScreenManager.OpenScreen<BoardStub>()!;
        Assert.Equal("NotchCanvas", first.Transform.Parent!.SceneObject.Tag);
        Assert.Equal(["BoardStub.Initialize", "BoardStub.PostShow"], JournalScreen.Journal);
        var data = new Payload();
        var second = ScreenManager.OpenScreen<BoardStub>(data)!;
        Assert.NotSame(first, second);
        Assert.Same(data, second.Data);
        // After the two entries of the first opening, the old screen is closed completely before
        // its replacement is initialised.
        Assert.Equal(["BoardStub.DoBeforeClose", "BoardStub.DoAfterClose", "BoardStub.Initialize", "BoardStub.PostShow"], JournalScreen.Journal.Skip(2));
        // The closed screen is checked after a frame has run, because its destruction need not be
        // complete when Close returns.
        _host.RunFrames(1);
        Assert.False(first.IsAlive);
        Assert.True(ScreenManager.IsTopScreenOfType(typeof(BoardStub)));

        var popup = ScreenManager.OpenPopup<PopupA>(null, false)!;
        Assert.Equal("MainCanvas", popup.Transform.Parent!.SceneObject.Tag);
        Assert.Same(second, popup.parent);

        // A screen closed by hand this frame is not closed again by the next open.
        second.Close();
        // Drops the entries of the manual close, so a second close by the next open would show up
        // in the list below.
        JournalScreen.Journal.Clear();
        ScreenManager.OpenScreen<BoardStub>();
        Assert.Equal(["BoardStub.Initialize", "BoardStub.PostShow"], JournalScreen.Journal);
    }

    [Fact]
    public void A_popup_that_minimises_the_rest_hides_them_until_it_closes()
    {
        Initialize();
        ScreenManager.OpenScreen<BoardStub>();
        var a = ScreenManager.OpenPopup<PopupA>(null, false)!;
        // The true argument hides the popups already open; closing this one brings PopupA back.
        var b = ScreenManager.OpenPopup<PopupB>(null, true)!;
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.True(b.SceneObject.ActiveSelf);
        b.Close();
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.True(ScreenManager.IsPopupOpen());
    }

    [Fact]
    public void Closing_a_screen_closes_its_three_popups_newest_first_then_itself()
    {
        Initialize();
        var board = ScreenManager.OpenScreen<BoardStub>()!;
        ScreenManager.OpenPopup<PopupA>(null, false);
        ScreenManager.OpenPopup<PopupB>(null, false);
        ScreenManager.OpenPopupByType(typeof(PopupC), null, true);
        JournalScreen.Journal.Clear();
        board.Close();
        // Keeps the DoBeforeClose entries and cuts each down to its class name, so
        // "PopupC.DoBeforeClose" becomes "PopupC".
        Assert.Equal(
            ["PopupC", "PopupB", "PopupA", "BoardStub"],
            JournalScreen.Journal.Where(j => j.EndsWith(".DoBeforeClose", StringComparison.Ordinal)).Select(j => j.Split('.')[0]));
        Assert.Empty(board.Popups);
        _host.RunFrames(1);
        Assert.False(ScreenManager.IsTopScreenOfType(typeof(BoardStub)));
        Assert.False(ScreenManager.IsPopupOpen());
    }

    [Fact]
    public void After_the_last_popup_closes_no_popup_is_open_and_the_board_is_on_top()
    {
        Initialize();
        ScreenManager.OpenScreen<BoardStub>();
        var popup = ScreenManager.OpenPopup<PopupA>(null, false)!;
        Assert.True(ScreenManager.IsPopupOpen());
        // An open popup does not count as the top screen, even though it is shown above the board.
        Assert.False(ScreenManager.IsTopScreenOfType(typeof(PopupA)));
        popup.Close();
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.True(ScreenManager.IsTopScreenOfType(typeof(BoardStub)));
    }

    [Fact]
    public void A_screen_whose_initialise_fails_is_still_shown_and_a_failing_outro_still_destroys_it()
    {
        Initialize();
        var screen = ScreenManager.OpenScreen<FaultyScreen>()!;
        // Initialize throws, yet PostShow still follows; the exception ends up in the error log,
        // not with the caller.
        Assert.Equal(["FaultyScreen.Initialize", "FaultyScreen.PostShow"], JournalScreen.Journal);
        Assert.Contains(_host.Errors, e => e.Contains("broken screen", StringComparison.Ordinal));

        screen.Close();
        _host.RunFrames(1);
        Assert.False(screen.IsAlive);
        // The failing outro must neither skip DoAfterClose nor cause it to run twice.
        Assert.Single(JournalScreen.Journal, "FaultyScreen.DoAfterClose");
        Assert.Contains(_host.Errors, e => e.Contains("broken outro", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_bound_manager_the_static_operations_do_nothing()
    {
        // Starts the engine without binding a manager, which is the state under test.
        _ = _host;
        ScreenManager.OpenPopupByType(typeof(PopupA), null, true);
        Assert.False(ScreenManager.IsTopScreenOfType(typeof(BoardStub)));
        Assert.False(ScreenManager.IsPopupOpen());
        // Unlike the calls above, which return quietly, the generic open has a screen to return
        // and throws when there is no manager.
        Assert.Throws<InvalidOperationException>(() => ScreenManager.OpenScreen<BoardStub>());
        Assert.Empty(JournalScreen.Journal);
    }

    [Fact]
    public void Opening_fails_for_an_unmapped_class_or_a_popup_without_a_screen_and_creates_nothing()
    {
        Initialize();
        Assert.Throws<KeyNotFoundException>(() => ScreenManager.OpenScreen<UnmappedScreen>());
        Assert.Throws<InvalidOperationException>(() => ScreenManager.OpenPopup<PopupA>(null, false));
        var canvases = CanvasTags.Select(t => SceneObject.FindWithTag(t)!.Transform.ChildCount);
        // Both failures must come before a template is instantiated, or a child would be left
        // behind on a canvas.
        Assert.Equal([0, 0], canvases);
    }

    [Fact]
    public void Initialise_fails_without_a_canvas()
    {
        _ = _host;
        // Deactivating the canvas is enough for the manager to miss it, so it need not be
        // destroyed.
        SceneObject.FindWithTag("NotchCanvas")!.SetActive(false);
        DependencyProvider.BindInstance(new Provider());
        var manager = new ScreenManager();
        // The task is kept and inspected instead of awaited, so its failure can be examined; the
        // real exception sits inside the AggregateException.
        var init = manager.Initialize();
        _host.RunUntil(() => init.IsCompleted, TimeSpan.FromSeconds(1));
        Assert.True(init.IsFaulted);
        Assert.Contains("NotchCanvas", init.Exception!.InnerException!.Message, StringComparison.Ordinal);
    }

    private static void Register(EngineRuntime runtime)
    {
        // Each template is registered under its class name, the same name the map uses, and builds
        // a stretched root carrying that screen component.
        foreach (var type in Screens.Append(typeof(UnmappedScreen)))
        {
            runtime.Templates.Register(type.Name, parent =>
            {
                var root = new SceneObject(type.Name, parent);
                root.AddComponent<RectTransform>().Stretch();
                root.AddComponent(type);
                return root;
            });
        }
    }

    private static void BuildCanvases(Scene scene)
    {
        new SceneObject("MainCanvas") { Tag = "MainCanvas" }.AddComponent<Canvas>();
        new SceneObject("NotchCanvas") { Tag = "NotchCanvas" }.AddComponent<Canvas>();
    }

    /// <summary>
    /// Starts the engine first, then binds the provider and the manager before running
    /// initialisation to its end. A failure is reported here with its exception, before a test
    /// opens anything.
    /// </summary>
    private void Initialize()
    {
        _ = _host;
        DependencyProvider.BindInstance(new Provider());
        var manager = new ScreenManager();
        DependencyProvider.BindInstance(manager);
        var init = manager.Initialize();
        _host.RunUntil(() => init.IsCompleted, TimeSpan.FromSeconds(1));
        Assert.True(init.IsCompletedSuccessfully, init.Exception?.ToString());
    }
}
