namespace Fruvo.Common.TimeManager;

using Newtonsoft.Json.Linq;

/// <summary>
/// Where the server time comes from and how long an answer may take. The host provides it through the engine's
/// platform services; a host that provides none (the test host) makes no request at all.
/// </summary>
public sealed record TimeServiceSettings(Uri BaseAddress, TimeSpan Timeout)
{
    public const string EnvironmentVariable = "FRUVO_TIME_SERVICE";
    public const string SettingsFileName = "settings.json";
    public const string SettingsMember = "timeService";
    public const string RequestPathAndQuery = "/api/Time/current/zone?timeZone=UTC";

    public static readonly Uri DefaultBaseAddress = new("https://timeapi.io");

    /// <summary>One unanswered request must not hold back every later fetch.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    public Uri RequestUri => new(BaseAddress, RequestPathAndQuery);

    /// <summary>
    /// The environment variable first, then the "timeService" member of "settings.json" in the data folder,
    /// then the public default. A value that is not an absolute http or https address is reported and skipped.
    /// </summary>
    public static TimeServiceSettings Resolve(Func<string, string?> environment, string dataPath, Action<string>? warn = null)
    {
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (TryParse(fromEnvironment, out var address))
            {
                return new TimeServiceSettings(address, DefaultTimeout);
            }

            warn?.Invoke($"{EnvironmentVariable} is not an http or https address; it is ignored");
        }

        var fromFile = ReadSettingsFile(Path.Join(dataPath, SettingsFileName), warn);
        if (fromFile != null)
        {
            if (TryParse(fromFile, out var address))
            {
                return new TimeServiceSettings(address, DefaultTimeout);
            }

            warn?.Invoke($"{SettingsFileName}: {SettingsMember} is not an http or https address; it is ignored");
        }

        return new TimeServiceSettings(DefaultBaseAddress, DefaultTimeout);
    }

    private static bool TryParse(string text, out Uri address)
    {
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttps || parsed.Scheme == Uri.UriSchemeHttp))
        {
            address = parsed;
            return true;
        }

        address = DefaultBaseAddress;
        return false;
    }

    private static string? ReadSettingsFile(string path, Action<string>? warn)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            return JObject.Parse(File.ReadAllText(path))[SettingsMember]?.Value<string>();
        }
        catch (Exception e)
        {
            warn?.Invoke($"{SettingsFileName} could not be read ({e.Message}); it is ignored");
            return null;
        }
    }
}
