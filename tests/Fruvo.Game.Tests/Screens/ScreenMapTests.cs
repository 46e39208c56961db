/*
 * Holds three lists to one another: the names in ScreenMap.json, the templates registered at boot,
 * and the KivScreen classes found by reflection. A screen missing from one of them fails the first
 * test with a message that names the gap. The second test boots the game and checks that screens
 * are built from their templates only on opening.
 */
namespace Fruvo.Game.Tests.Screens;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Screens;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Screens.Settings;
using Fruvo.Game.Tests.Support;
using Newtonsoft.Json.Linq;

public class ScreenMapTests
{
    [Fact]
    public void Every_screen_class_has_a_screen_map_entry_with_a_registered_template_that_holds_it()
    {
        using var host = GameHost.Boot();
        // Read from the Content folder beside the test binaries; "map" is a plain array of
        // template names.
        var map = ((JArray)JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Config", "ScreenMap.json")))["map"]!)
            .Select(entry => (string)entry!)
            .ToList();
        var screenClasses = typeof(FruvoTemplates).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(KivScreen)) && !t.IsAbstract)
            .ToList();
        // Without this an empty search would let the loop over the classes pass unchecked.
        Assert.NotEmpty(screenClasses);

        foreach (var entry in map)
        {
            Assert.True(host.Runtime.Templates.Contains(entry), $"The screen map names \"{entry}\", but no template is registered under it.");
        }

        foreach (var screen in screenClasses)
        {
            // The types must be equal, so a template holding a subclass does not count for its
            // base class. An entry whose template holds no screen is passed over.
            var held = map.Any(entry => host.Runtime.Templates.Get(entry)?.GetComponent<KivScreen>()?.GetType() == screen);
            Assert.True(held, $"{screen.Name} has no screen-map entry whose template holds it: add it to ScreenMap.json and FruvoTemplates.Screens.");
        }

        // The class a row declares is the one its template builds: the screen manager maps the screens by it.
        foreach (var (name, declared, _) in FruvoTemplates.Screens)
        {
            Assert.Equal(declared, host.Runtime.Templates.Get(name)!.GetComponent<KivScreen>()!.GetType());
        }
    }

    [Fact]
    public void The_game_builds_no_screen_before_it_opens()
    {
        using var host = GameBoot.Start();
        host.RunFrames(30);

        var built = new List<KivScreen>();
        foreach (var scene in host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                // Inactive objects are searched too, so a screen built early and kept hidden would
                // be found.
                root.GetComponentsInChildren(built, includeInactive: true);
            }
        }

        // The whole list is compared, so a second board would fail as surely as another kind of
        // screen.
        Assert.Equal([typeof(GameBoardScreen)], built.Select(s => s.GetType()));

        // The first popup of its kind is built when it opens, on the canvas its class asks for, and works.
        var settings = ScreenManager.OpenPopup<SettingsScreen>(new SettingsScreenData { GameBoardScreenInstance = (GameBoardScreen)built[0] }, false)!;
        Assert.Equal("MainCanvas", settings.Transform.Parent!.SceneObject.Tag);
        Assert.Equal("NotchCanvas", built[0].Transform.Parent!.SceneObject.Tag);
        settings.Close();
        host.RunFrames(2);
        // Closing has to destroy the popup within two frames, not hide it for later.
        Assert.False(settings.IsAlive);
    }
}
