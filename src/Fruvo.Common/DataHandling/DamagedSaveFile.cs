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

    public static void SetAside(IFileHandler fileHandler, Exception? error)
    {
        var path = IoOperationTask.GetFilePath(fileHandler);
        var stamp = EngineRuntime.Current.Clock.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + Marker + stamp;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = path + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        var reason = error?.Message ?? "unknown error";
        try
        {
            File.Move(path, aside);
            Log.Error($"Save file {fileHandler.FileName} could not be read ({reason}); kept it as {Path.GetFileName(aside)} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(path, aside);
                Log.Error($"Save file {fileHandler.FileName} could not be read ({reason}); copied it to {Path.GetFileName(aside)} and started from defaults");
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Save file {fileHandler.FileName} could not be read ({reason}) nor set aside ({copyError.Message}); started from defaults");
            }
        }
    }
}
