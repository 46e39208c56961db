namespace Fruvo.Common.DataHandling;

using System.Globalization;
using Fruvo.Engine;
using Fruvo.Engine.Logging;

/// <summary>Recognises a save file that cannot be read and keeps it aside under a name that says so.</summary>
internal static class DamagedSaveFile
{
    public const string Marker = ".damaged-";

    /// <summary>
    /// Fills the record from the text, trying a throw-away copy first so that a failure halfway leaves the live
    /// record untouched. A record that cannot be made without arguments is filled directly.
    /// </summary>
    public static bool TryPopulate(string text, DataObject record, out Exception? error)
    {
        error = null;
        object? trial = null;
        try
        {
            trial = Activator.CreateInstance(record.GetType(), nonPublic: true);
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
        }

        try
        {
            if (trial != null)
            {
                SaveFileJson.Populate(text, trial);
            }

            SaveFileJson.Populate(text, record);
            return true;
        }
        catch (Exception e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>
    /// Moves the file out of the way (or copies it) under a name that says so. False when neither worked: the
    /// caller must then never write over it.
    /// </summary>
    public static bool SetAside(IFileHandler fileHandler, string? reason)
    {
        var path = IoOperationTask.GetFilePath(fileHandler);
        var aside = AsideName(path);
        reason ??= "unknown error";
        try
        {
            File.Move(path, aside);
            Log.Error($"Save file {fileHandler.FileName} could not be read ({reason}); kept it as {Path.GetFileName(aside)} and started from defaults");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(path, aside);
                Log.Error($"Save file {fileHandler.FileName} could not be read ({reason}); copied it to {Path.GetFileName(aside)} and started from defaults");
                return true;
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file {fileHandler.FileName} could not be read ({reason}) nor set aside ({copyError.Message}); playing from defaults and leaving the file as it is this session");
                return false;
            }
        }
    }

    /// <summary>
    /// Copies a file that was read but held damage its owner has repaired in memory, so the repaired record may
    /// replace it. False when the copy could not be made: the caller must then never write over the file.
    /// </summary>
    public static bool CopyAside(IFileHandler fileHandler, string repairs)
    {
        var path = IoOperationTask.GetFilePath(fileHandler);
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
            Log.Error($"Save file {fileHandler.FileName} was damaged ({repairs}); kept a copy as {Path.GetFileName(aside)} and repaired it");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {fileHandler.FileName} was damaged ({repairs}) and could not be copied aside ({e.Message}); playing on the repair and leaving the file as it is this session");
            return false;
        }
    }

    /// <summary>
    /// A file that is there but cannot be read is moved aside when the folder allows; a folder in its place is
    /// never moved. False when it stays where it is: the caller must then never write over it.
    /// </summary>
    public static bool SetAsideUnreadable(IFileHandler fileHandler, string? reason)
    {
        var path = IoOperationTask.GetFilePath(fileHandler);
        reason ??= "unknown error";
        if (!Directory.Exists(path))
        {
            var aside = AsideName(path);
            try
            {
                File.Move(path, aside);
                Log.Error($"Save file {fileHandler.FileName} cannot be read ({reason}); moved it aside as {Path.GetFileName(aside)} and started from defaults");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason += "; " + e.Message;
            }
        }

        Log.Error($"Save file {fileHandler.FileName} cannot be read ({reason}); playing from defaults and leaving it as it is: it will not be saved this session");
        return false;
    }

    /// <summary>A ".temp" beside a file that has just loaded is what a write cut short left: nothing needs it.</summary>
    public static void RemoveStaleTemp(IFileHandler fileHandler)
    {
        var temp = IoOperationTask.GetTempFilePath(fileHandler);
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
                Log.Info($"Removed {Path.GetFileName(temp)}, left by a save that was cut short");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {Path.GetFileName(temp)} ({e.Message})");
        }
    }

    private static string AsideName(string path)
    {
        var stamp = EngineRuntime.Current.Clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + Marker + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = path + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return aside;
    }
}
