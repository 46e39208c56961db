namespace Fruvo.Desktop.Tests.Smoke;

using System.Diagnostics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;

/// <summary>The real executable on a data path that cannot hold saves: it plays anyway, and says so on screen.</summary>
public class SaveNoticeWindowTests
{
    [WindowFact]
    public void On_a_data_path_that_is_a_file_the_game_plays_says_it_cannot_save_and_leaves_the_file_alone()
    {
        using var folder = new TemporaryFolder("fruvo-nosave");
        var dataPath = Path.Combine(folder.Path, "fruvo");
        File.WriteAllText(dataPath, "not a folder");
        var said = WindowSmoke.RunUnderXvfb(["/bin/bash", Path.Combine(AppContext.BaseDirectory, "Smoke", "no_saves.sh"), Path.Combine(AppContext.BaseDirectory, "Fruvo.dll"), dataPath, folder.Path], folder.Path);

        Assert.True(said.Contains("exit=0", StringComparison.Ordinal), said);
        var console = File.ReadAllText(Path.Combine(folder.Path, "stdout.txt"));
        Assert.Contains("is a file, not a folder: nothing will be saved this session", console, StringComparison.Ordinal);
        Assert.Contains("Fruvo closed", console, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(dataPath));

        // The notice is a dark band across the light strip between the box and the fruit legend.
        var shot = Picture.DecodePng(File.ReadAllBytes(Path.Combine(folder.Path, "shot.png")));
        var dark = 0;
        for (var x = 40; x < 500; x++)
        {
            for (var y = shot.Height - 850; y < shot.Height - 800; y++)
            {
                var p = shot.GetPixel(x, y);
                dark += p.R + p.G + p.B < 200 ? 1 : 0;
            }
        }

        Assert.True(dark > 15000, $"No notice on screen ({dark} dark pixels)");
    }
}
