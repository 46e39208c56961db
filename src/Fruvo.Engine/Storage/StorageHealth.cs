namespace Fruvo.Engine.Storage;

/// <summary>
/// Whether the game can keep its saves, and the one sentence that tells the player when it cannot. Writers
/// report their failures and successes here; the host shows the problem once.
/// </summary>
public sealed class StorageHealth
{
    public const string ReadOnlyFolder = "Progress can't be saved: the save folder is read-only.";
    public const string DiskFull = "Progress can't be saved: the disk is full.";
    public const string CannotWrite = "Progress can't be saved: the save folder can't be written.";

    private readonly object _gate = new();
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private string? _problem;

    /// <summary>True when the data folder cannot hold files at all: nothing tries to write for the whole run.</summary>
    public bool WritesDisabled { get; private set; }

    /// <summary>The first problem reported, in words for the player; null while saving works.</summary>
    public string? Problem
    {
        get
        {
            lock (_gate)
            {
                return _problem;
            }
        }
    }

    /// <summary>Raised once, with the first problem.</summary>
    public event Action<string>? ProblemRaised;

    /// <summary>The data folder cannot be used for this run; no write will be attempted.</summary>
    public void DisableWrites(string problem)
    {
        WritesDisabled = true;
        Report(problem);
    }

    public void Report(string problem)
    {
        lock (_gate)
        {
            if (_problem != null)
            {
                return;
            }

            _problem = problem;
        }

        ProblemRaised?.Invoke(problem);
    }

    /// <summary>
    /// Notes a failed write of one file. True for its first failure since it last succeeded, so the caller logs
    /// the details once instead of at every retry.
    /// </summary>
    public bool ReportWriteFailure(string fileName, Exception error)
    {
        bool first;
        lock (_gate)
        {
            first = _failing.Add(fileName);
        }

        Report(Describe(error));
        return first;
    }

    /// <summary>Notes a successful write. True when the file had been failing, so the recovery can be logged.</summary>
    public bool ReportWriteSuccess(string fileName)
    {
        lock (_gate)
        {
            return _failing.Count != 0 && _failing.Remove(fileName);
        }
    }

    /// <summary>What a failed file operation means for the player, in one sentence.</summary>
    public static string Describe(Exception error) =>
        IsDiskFull(error) ? DiskFull : IsReadOnlyFileSystem(error) ? ReadOnlyFolder : CannotWrite;

    /// <summary>No space left (ENOSPC on Unix, ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows).</summary>
    public static bool IsDiskFull(Exception error) =>
        error is IOException io && (io.HResult == 28 || io.HResult == unchecked((int)0x80070070) || io.HResult == unchecked((int)0x80070027));

    // EROFS, a file system mounted read-only; ERROR_WRITE_PROTECT on Windows.
    private static bool IsReadOnlyFileSystem(Exception error) =>
        error is IOException io && (io.HResult == 30 || io.HResult == unchecked((int)0x80070013));
}
