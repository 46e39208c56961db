/*
 * Checks that a player gets a generated name once, keeps it across launches through profile.txt,
 * and can ask for bot names that differ from it. Each Launch starts a host on the same data
 * folder, so disposing one launch and starting another imitates an app restart. A stored profile
 * must be written before Launch, which loads it while constructing the manager.
 */
namespace Fruvo.Common.Tests.Profile;

using Fruvo.Common.DataHandling;
using Fruvo.Common.Profile;
using Fruvo.Common.Tests.Support;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;

public class PlayerProfileManagerTests : IDisposable
{
    private readonly TemporaryFolder _data = new("fruvo-profile");

    private string ProfileFile => Path.Combine(_data.Path, "profile.txt");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_first_launch_names_the_player_and_later_launches_keep_the_name()
    {
        string name;
        using (var launch = Launch())
        {
            name = launch.Manager.GetPlayerName();
            Assert.Matches("^[A-Z][a-z]+[A-Z][a-z]+[1-9][0-9]$", name);
            launch.Data.SaveAllFileDataSync();
        }

        // The name must have reached the disk exactly, since the second launch has nothing else to
        // take it from.
        Assert.Equal($$"""{"nm":"{{name}}"}""", File.ReadAllText(ProfileFile));
        using (var launch = Launch(new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.Zero)))
        {
            Assert.Equal(name, launch.Manager.GetPlayerName());
            Assert.Empty(launch.Host.ErrorsAndWarnings());
        }
    }

    /// <summary>
    /// An empty file, an empty name and a null name are each treated like a first launch.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("""{"nm":""}""")]
    [InlineData("""{"nm":null}""")]
    public void A_missing_or_empty_name_gets_a_new_one(string file)
    {
        File.WriteAllText(ProfileFile, file);
        using var launch = Launch();
        Assert.NotEmpty(launch.Manager.GetPlayerName());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_bot_names_are_asked_for_none(int count)
    {
        using var launch = Launch();
        Assert.Empty(launch.Manager.GetBotNames(count));
    }

    [Fact]
    public void Bot_names_are_distinct_and_never_the_players()
    {
        File.WriteAllText(ProfileFile, """{"nm":"BraveBadger42"}""");
        using var launch = Launch();
        // Asking for 300 makes repeated draws likely enough to matter, so duplicates have to be
        // filtered out.
        var names = launch.Manager.GetBotNames(300);
        Assert.Equal(300, names.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain("BraveBadger42", names);
        Assert.All(names, n => Assert.Matches("^[A-Z][a-z]+[A-Z][a-z]+[1-9][0-9]$", n));
        // Generating bot names must leave the player's own name as it was.
        Assert.Equal("BraveBadger42", launch.Manager.GetPlayerName());
    }

    private Launched Launch(DateTimeOffset? start = null)
    {
        var host = TestHost.Start(new HeadlessHostOptions { DataPath = _data.Path, StartTime = start ?? new DateTimeOffset(2026, 1, 7, 12, 0, 0, TimeSpan.Zero) });
        var data = TestHost.BindDataHandler();
        var manager = new PlayerProfileManager();
        host.Complete(manager.Construct());
        return new Launched(host, data, manager);
    }

    /// <summary>
    /// Disposes the host but not the data folder, which has to outlive it for the next launch.
    /// </summary>
    private sealed record Launched(HeadlessHost Host, CommonDataHandler Data, PlayerProfileManager Manager) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }
}
