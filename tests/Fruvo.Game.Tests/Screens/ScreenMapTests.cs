namespace Fruvo.Game.Tests.Screens;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.Screens;
using Fruvo.Game.Tests.Support;
using Newtonsoft.Json.Linq;

public class ScreenMapTests
{
    [Fact]
    public void Every_screen_class_has_a_screen_map_entry_with_a_registered_template_that_holds_it()
    {
        using var host = GameHost.Boot();
        var map = ((JArray)JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Config", "ScreenMap.json")))["map"]!)
            .Select(entry => (string)entry!)
            .ToList();
        var screenClasses = typeof(FruvoTemplates).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(KivScreen)) && !t.IsAbstract)
            .ToList();
        Assert.NotEmpty(screenClasses);

        foreach (var entry in map)
        {
            Assert.True(host.Runtime.Templates.Contains(entry), $"The screen map names \"{entry}\", but no template is registered under it.");
        }

        foreach (var screen in screenClasses)
        {
            var held = map.Any(entry => host.Runtime.Templates.Get(entry)?.GetComponent<KivScreen>()?.GetType() == screen);
            Assert.True(held, $"{screen.Name} has no screen-map entry whose template holds it: add it to ScreenMap.json and FruvoTemplates.Screens.");
        }
    }
}
