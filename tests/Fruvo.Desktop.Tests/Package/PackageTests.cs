/*
 * Tests the Linux package in three ways: by its unpacked contents, by installing and uninstalling
 * it under a prefix, and by starting its game in a window. Each test unpacks a PackageFolder of
 * its own, so no state passes between them. The first two run tools and scripts through
 * PackageFolder.Run and judge exit code and output; the last goes through WindowSmoke and reads
 * the log and the saved state as well.
 */
namespace Fruvo.Desktop.Tests.Package;

using System.Runtime.Versioning;
using Fruvo.Desktop.Tests.Smoke;
using Fruvo.Engine.Rendering;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

/// <summary>What a Linux player gets: the tarball's game, its menu entry and icons, the installer, and the game started from it.</summary>
[SupportedOSPlatform("linux")]
public class PackageTests(ITestOutputHelper output)
{
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    [PackageFact]
    public void The_tarball_holds_the_game_with_its_own_runtime_a_menu_entry_that_validates_and_the_icons()
    {
        using var package = new PackageFolder();
        var game = Path.Combine(package.Top, "lib", "fruvo");

        // Self-contained: the runtime is in the folder and the game asks the machine for none.
        Assert.True(File.Exists(Path.Combine(game, "libcoreclr.so")), "The runtime is not in the package.");
        var options = (JObject)JObject.Parse(File.ReadAllText(Path.Combine(game, "Fruvo.runtimeconfig.json")))["runtimeOptions"]!;
        // A game that relies on an installed runtime names it under one of these two keys, so both
        // must be absent.
        Assert.Null(options["framework"] ?? options["frameworks"]);
        Assert.True(File.GetUnixFileMode(Path.Combine(game, "Fruvo")).HasFlag(UnixFileMode.UserExecute));
        Assert.True(File.Exists(Path.Combine(game, "Content", "catalog.json")));
        // The link is relative, so it still resolves wherever the folder is unpacked.
        Assert.Equal("../lib/fruvo/Fruvo", new FileInfo(Path.Combine(package.Top, "bin", "fruvo")).LinkTarget);

        var entry = Path.Combine(package.Top, "share", "applications", "fruvo.desktop");
        var (code, said) = PackageFolder.Run("/usr/bin/desktop-file-validate", [entry]);
        // Empty output is required besides exit code 0, so a mere warning from the validator also
        // fails.
        Assert.True(code == 0 && said.Length == 0, said);
        // The icon is given by name alone, which desktops look up in the icon theme folders
        // checked below.
        Assert.Contains("Icon=fruvo\n", File.ReadAllText(entry), StringComparison.Ordinal);

        foreach (var size in IconSizes)
        {
            var icon = Picture.DecodePng(File.ReadAllBytes(Path.Combine(package.Top, "share", "icons", "hicolor", $"{size}x{size}", "apps", "fruvo.png")));
            // The picture's real size must match its folder: the file in 48x48 has to be 48 by 48
            // pixels.
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
    }

    [PackageFact]
    public void The_installer_gives_a_menu_entry_that_runs_the_installed_game_and_the_uninstaller_takes_it_all_away()
    {
        using var package = new PackageFolder();

        // A prefix with a space, a dollar and a backslash: the entry quotes and escapes the path as desktops read it.
        var prefix = Path.Combine(package.Scratch("home"), "my $games\\here");
        var install = Path.Combine(package.Top, "install.sh");
        var (code, said) = PackageFolder.Run("/bin/sh", [install, "--prefix", prefix]);
        output.WriteLine(said);
        Assert.True(code == 0, said);
        Assert.Contains($"Fruvo {package.Version} is installed in {prefix}", said, StringComparison.Ordinal);

        var entry = Path.Combine(prefix, "share", "applications", "fruvo.desktop");
        var (valid, complaint) = PackageFolder.Run("/usr/bin/desktop-file-validate", [entry]);
        Assert.True(valid == 0 && complaint.Length == 0, complaint);
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Two layers of escaping add up here. Inside the quotes a dollar and a backslash each get
        // a backslash before them, and the entry's string format then doubles every backslash. So
        // the dollar ends up with two backslashes before it, and the single backslash before
        // "here" becomes four. The second Replace looks for the backslash with "here", so it
        // leaves those added by the first alone.
        Assert.Equal("Exec=\"" + Path.Combine(prefix, "lib", "fruvo", "Fruvo").Replace("$", "\\\\$", StringComparison.Ordinal).Replace("\\here", "\\\\\\\\here", StringComparison.Ordinal) + "\"", exec);

        var (ran, version) = PackageFolder.Run(Path.Combine(prefix, "bin", "fruvo"), ["--version"]);
        // Run joins standard output and standard error, so this exact match also demands that
        // nothing is written to the latter.
        Assert.Equal((0, $"Fruvo {package.Version}\n"), (ran, version));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", "fruvo.png")));

        var (removed, bye) = PackageFolder.Run("/bin/sh", [install, "--uninstall", "--prefix", prefix]);
        Assert.True(removed == 0, bye);
        // What stays is the desktop's own: the menu's cache, which every installed program shares.
        var left = Directory.GetFiles(prefix, "*", SearchOption.AllDirectories)
            .Concat(Directory.GetDirectories(Path.Combine(prefix, "bin")))
            .Where(f => Path.GetFileName(f) != "mimeinfo.cache");
        // Any other file under the prefix, or a folder directly in bin, fails this; empty folders
        // elsewhere are not looked at.
        Assert.Empty(left);
    }

    [PackageFact(window: true)]
    public void The_game_from_the_tarball_starts_with_nothing_but_a_display_drops_a_fruit_and_closes()
    {
        using var package = new PackageFolder();
        var data = package.Scratch("data");

        var result = WindowSmoke.Run(data, "270,330", game: Path.Combine(package.Top, "lib", "fruvo", "Fruvo"));
        Assert.True(result.Ran, $"The window test could not run: {result.Reason}");
        output.WriteLine(result.Output);

        Assert.True(result.ExitCode == "0", result.Output);
        // The runtime path the game reports must be the package's own copy, which shows that it
        // did not load one installed on the machine.
        Assert.Contains($"runtime={Path.Combine(package.Top, "lib", "fruvo", "libcoreclr.so")}\n", result.Output, StringComparison.Ordinal);
        // Only the first log line is searched, so the start message with version and data folder
        // has to come before everything else.
        Assert.Contains($" Fruvo {package.Version} starting; data in {data}", result.Log.Split('\n')[0], StringComparison.Ordinal);
        Assert.Contains("Game scene ready", result.Log, StringComparison.Ordinal);
        Assert.Contains("Fruvo closed", result.Log, StringComparison.Ordinal);
        Assert.DoesNotContain(" Error ", result.Log, StringComparison.Ordinal);
        // Split gives one piece more than there are matches, so this counts the key's occurrences
        // in the saved state: two pieces mean one.
        Assert.Equal(1, File.ReadAllText(Path.Combine(data, "gbState")).Split("\"mg\":").Length - 1);
    }
}
