namespace Fruvo.Engine.Storage;

using Fruvo.Engine;

/// <summary>
/// Makes the data and cache folders and finds out, without touching any file already there, whether the data
/// folder can hold saves. A folder that cannot never stops the game: it plays from memory and says why.
/// </summary>
public static class DataFolder
{
    private const string ProbeName = ".fruvo-write-check";

    /// <summary>
    /// The health of the storage for this run, and notes for the log (the log may not exist yet when this runs).
    /// </summary>
    public static StorageHealth Prepare(EnginePaths paths, ICollection<string>? notes = null)
    {
        var health = new StorageHealth();
        if (File.Exists(paths.DataPath))
        {
            notes?.Add($"The data path {paths.DataPath} is a file, not a folder: nothing will be saved this session");
            health.DisableWrites("Progress can't be saved: the save location is a file, not a folder.");
        }
        else
        {
            try
            {
                Directory.CreateDirectory(paths.DataPath);
                Probe(paths.DataPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // Refused at start, before any save: for the player that is a folder that will not take files.
                var reason = e is UnauthorizedAccessException ? StorageHealth.ReadOnlyFolder : StorageHealth.Describe(e);
                if (StorageHealth.IsDiskFull(e))
                {
                    // Space may come back: saves keep trying, the player is told now.
                    notes?.Add($"The data folder {paths.DataPath} is on a full disk ({e.Message}); saves will be retried");
                    health.Report(reason);
                }
                else
                {
                    notes?.Add($"The data folder {paths.DataPath} cannot be written ({e.Message}): nothing will be saved this session");
                    health.DisableWrites(reason);
                }
            }
        }

        try
        {
            Directory.CreateDirectory(paths.CachePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            notes?.Add($"The cache folder {paths.CachePath} cannot be made ({e.Message}); pictures to share will not be kept");
        }

        return health;
    }

    // A fresh file of our own that is gone again at once: no file that was already there is opened.
    private static void Probe(string folder)
    {
        var path = Path.Join(folder, ProbeName + "-" + Environment.ProcessId);
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
            stream.WriteByte(0);
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
