/*
 * Checks how EnginePaths.Resolve picks the data and cache folders. Variables are looked up through
 * a function passed in, so the tests do not depend on the environment of the process.
 */
namespace Fruvo.Engine.Tests;

public class EnginePathsTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/a" }, null, "/tmp/a")]
    [InlineData(new[] { "--data-dir=/tmp/b" }, "/tmp/env", "/tmp/b")]
    [InlineData(new string[0], "/tmp/env", "/tmp/env")]
    [InlineData(new[] { "--data-dir" }, "/tmp/env", "/tmp/env")]
    public void The_command_line_wins_over_the_environment(string[] args, string? env, string expected)
    {
        // An option without its value counts as not given: a lone --data-dir falls back to the
        // variable and yields /tmp/env.
        var paths = EnginePaths.Resolve(args, name => name == EnginePaths.DataDirVariable ? env : null);
        Assert.Equal(expected, paths.DataPath);
    }

    [Fact]
    public void Without_overrides_linux_follows_xdg()
    {
        // The XDG folders apply to Linux only; elsewhere the test returns here and counts as
        // passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/x/data", ["XDG_CACHE_HOME"] = "/x/cache", ["HOME"] = "/home/p" };
        var paths = EnginePaths.Resolve([], name => env.GetValueOrDefault(name));
        Assert.Equal("/x/data/fruvo", paths.DataPath);
        Assert.Equal("/x/cache/fruvo", paths.CachePath);

        // With only HOME set, the XDG defaults below it are used.
        var bare = EnginePaths.Resolve([], name => name == "HOME" ? "/home/p" : null);
        Assert.Equal("/home/p/.local/share/fruvo", bare.DataPath);
        Assert.Equal("/home/p/.cache/fruvo", bare.CachePath);
    }
}
