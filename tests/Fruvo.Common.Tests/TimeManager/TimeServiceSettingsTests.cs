/*
 * Checks how TimeServiceSettings.Resolve picks the service address: the environment variable wins
 * over the settings file, and the default fills in when neither gives a usable one.
 */
namespace Fruvo.Common.Tests.TimeManager;

using Fruvo.Common.TimeManager;
using Fruvo.Engine.Testing;

public class TimeServiceSettingsTests
{
    /// <summary>
    /// A missing file or variable gives no warning. An address with another scheme than HTTP or
    /// HTTPS, or a file that can't be parsed, gives one and falls back to the default.
    /// </summary>
    [Theory]
    [InlineData(null, null, "https://timeapi.io/", 0)]
    [InlineData("http://127.0.0.1:9/", null, "http://127.0.0.1:9/", 0)]
    [InlineData(null, "{\"timeService\":\"https://time.example.org\"}", "https://time.example.org/", 0)]
    [InlineData("https://env.example.org", "{\"timeService\":\"https://file.example.org\"}", "https://env.example.org/", 0)]
    [InlineData("file:///etc/passwd", null, "https://timeapi.io/", 1)]
    [InlineData(null, "{\"timeService\":\"ftp://x\"}", "https://timeapi.io/", 1)]
    [InlineData(null, "not json", "https://timeapi.io/", 1)]
    public void TheHostComesFromTheEnvironmentThenTheSettingsFileThenTheDefault(
        string? variable, string? file, string expected, int warnings)
    {
        using var folder = new TemporaryFolder();
        if (file != null)
        {
            File.WriteAllText(Path.Combine(folder.Path, TimeServiceSettings.SettingsFileName), file);
        }

        var warned = new List<string>();
        // The variable comes through a lookup function, so the test leaves the real process
        // environment alone.
        var settings = TimeServiceSettings.Resolve(
            name => name == TimeServiceSettings.EnvironmentVariable ? variable : null, folder.Path, warned.Add);

        Assert.Equal(new Uri(expected), settings.BaseAddress);
        // The path begins with a slash, so it is resolved from the root of the host.
        Assert.Equal(new Uri(new Uri(expected), "/api/Time/current/zone?timeZone=UTC"), settings.RequestUri);
        Assert.Equal(TimeSpan.FromSeconds(10), settings.Timeout);
        Assert.Equal(warnings, warned.Count);
    }
}
