/*
 * Launches the built game with --version through dotnet and checks the exit code, the exact output
 * and the disk afterwards.
 */
namespace Fruvo.Desktop.Tests;

using Fruvo.Desktop.Tests.Package;
using Fruvo.Engine.Testing;

public class VersionTests
{
    [Fact]
    public void The_version_option_prints_the_version_without_the_commit_and_touches_no_folder()
    {
        using var folder = new TemporaryFolder("fruvo-version");
        // Both paths are only named here, not created, so finding either afterwards means the
        // launch made it.
        var data = Path.Combine(folder.Path, "data");
        var cache = Path.Combine(folder.Path, "cache");

        var (code, said) = PackageFolder.Run(
            "dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Fruvo.dll"), "--version"],
            new Dictionary<string, string> { ["FRUVO_DATA_DIR"] = data, ["FRUVO_CACHE_DIR"] = cache, ["DISPLAY"] = string.Empty });

        // Rejects a text like 1.2.3+abc, which the equality below would pass if both sides carried
        // it.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Text);
        Assert.Equal((0, $"Fruvo {AppVersion.Text}\n"), (code, said));
        Assert.False(Directory.Exists(data) || Directory.Exists(cache));
    }
}
