/*
 * Works out the absolute data and cache folders from the command line, environment variables and
 * per-platform defaults. Resolve tries each source in turn, and a source that yields null passes
 * the choice on to the next. Blank values count as missing throughout, so an empty variable never
 * becomes a path. Nothing here creates a folder or checks that one exists.
 */
namespace Fruvo.Engine;

/// <summary>Where the game keeps its saves (persistent data) and throw-away files (temporary cache).</summary>
public sealed record EnginePaths(string DataPath, string CachePath)
{
    public const string DataDirVariable = "FRUVO_DATA_DIR";
    public const string CacheDirVariable = "FRUVO_CACHE_DIR";
    public const string DataDirArgument = "--data-dir";

    /// <summary>
    /// The command line's "--data-dir DIR" first, then FRUVO_DATA_DIR, then the platform's per-user folder.
    /// </summary>
    public static EnginePaths Resolve(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        // The environment comes in as a function, so a caller can supply its own variables. Only
        // the data folder can be set by argument.
        var data = ArgumentValue(args) ?? NonEmpty(environment(DataDirVariable)) ?? DefaultDataPath(environment);
        var cache = NonEmpty(environment(CacheDirVariable)) ?? DefaultCachePath(environment);
        // A relative path is resolved against the working directory at this moment, so a later
        // change of directory does not move the folders.
        return new EnginePaths(Path.GetFullPath(data), Path.GetFullPath(cache));
    }

    private static string? ArgumentValue(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            // The first match decides, even when its value is blank. As the last argument it has
            // no value and is passed over.
            if (args[i] == DataDirArgument && i + 1 < args.Count)
            {
                return NonEmpty(args[i + 1]);
            }

            if (args[i].StartsWith(DataDirArgument + "=", StringComparison.Ordinal))
            {
                // Skips the name and the equals sign: "--data-dir=/tmp/a" is cut at 11 and leaves
                // "/tmp/a".
                return NonEmpty(args[i][(DataDirArgument.Length + 1)..]);
            }
        }

        return null;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Home(Func<string, string?> environment) =>
        NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string DefaultDataPath(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Zestle", "Fruvo");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Home(environment), "Library", "Application Support", "Fruvo");
        }

        var xdg = NonEmpty(environment("XDG_DATA_HOME"));
        return xdg != null ? Path.Combine(xdg, "fruvo") : Path.Combine(Home(environment), ".local", "share", "fruvo");
    }

    private static string DefaultCachePath(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            // On Windows the cache lies inside the default data folder, so deleting that folder
            // takes the cache with it.
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Zestle", "Fruvo", "Cache");
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Home(environment), "Library", "Caches", "Fruvo");
        }

        var xdg = NonEmpty(environment("XDG_CACHE_HOME"));
        return xdg != null ? Path.Combine(xdg, "fruvo") : Path.Combine(Home(environment), ".cache", "fruvo");
    }
}
