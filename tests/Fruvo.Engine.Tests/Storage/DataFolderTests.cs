/*
 * Checks how the save folder is prepared and how write failures are reported. DataFolder.Prepare
 * must not throw on a bad path: it returns a StorageHealth that says whether writing is off and
 * why, and puts details in the optional notes list. Afterwards the same health object takes the
 * result of each write and decides which failures are worth reporting. The tests use real files in
 * a temporary folder, so they also check that existing files survive.
 */
namespace Fruvo.Engine.Tests.Storage;

using Fruvo.Engine.Storage;
using Fruvo.Engine.Testing;
using Fruvo.Engine.Tests.Support;

public class DataFolderTests
{
    [Fact]
    public void A_data_path_that_is_a_file_turns_saving_off_says_why_and_leaves_the_file_alone()
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "saves");
        File.WriteAllText(file, "mine");
        var notes = new List<string>();
        var raised = new List<string>();

        var health = DataFolder.Prepare(new EnginePaths(file, Path.Combine(folder.Path, "cache")), notes);
        // Subscribed after Prepare, so a problem found there is not replayed to the handler;
        // callers have to read Problem themselves.
        health.ProblemRaised += raised.Add;

        Assert.True(health.WritesDisabled);
        Assert.Equal("Progress can't be saved: the save location is a file, not a folder.", health.Problem);
        Assert.Equal("mine", File.ReadAllText(file));
        // The path goes into the notes, while the message for the player leaves it out.
        Assert.Contains(notes, n => n.Contains(file, StringComparison.Ordinal));
        Assert.Empty(raised);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_and_a_cache_that_cannot_be_made_do_not_throw()
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "plain");
        File.WriteAllText(file, "x");
        var notes = new List<string>();

        // Both paths lie beneath a plain file, so neither folder can be created.
        var health = DataFolder.Prepare(new EnginePaths(Path.Combine(file, "data"), Path.Combine(file, "cache")), notes);

        Assert.True(health.WritesDisabled);
        Assert.NotNull(health.Problem);
        // Two failed folders, two notes.
        Assert.Equal(2, notes.Count);
        Assert.Equal("x", File.ReadAllText(file));
    }

    // The storage trials under tools/faults cover a read-only mount, which holds back the superuser too.
    [PermissionsFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_turns_saving_off_and_keeps_its_files()
    {
        using var folder = new TemporaryFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "gbState"), "{}");
        // Without the write bit the folder can be listed and entered, but no file can be created
        // in it.
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var health = DataFolder.Prepare(new EnginePaths(data, Path.Combine(folder.Path, "cache")));

            Assert.True(health.WritesDisabled);
            Assert.Equal("Progress can't be saved: the save folder is read-only.", health.Problem);
            Assert.Equal(["gbState"], Directory.GetFiles(data).Select(Path.GetFileName));
        }
        finally
        {
            // Runs before the temporary folder is disposed; without the write bit, the files
            // inside could not be deleted.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_usable_folder_is_made_and_keeps_nothing_of_the_check()
    {
        using var folder = new TemporaryFolder();
        // Two missing levels, so the parent has to be created too.
        var data = Path.Combine(folder.Path, "new", "data");

        var health = DataFolder.Prepare(new EnginePaths(data, Path.Combine(folder.Path, "cache")));

        Assert.False(health.WritesDisabled);
        Assert.Null(health.Problem);
        // Whatever the check writes to test the folder must be gone again.
        Assert.Empty(Directory.GetFileSystemEntries(data));
        Assert.True(Directory.Exists(Path.Combine(folder.Path, "cache")));
    }

    [Fact]
    public void Write_failures_are_reported_once_per_file_until_it_succeeds_and_the_player_is_told_once()
    {
        var health = new StorageHealth();
        var raised = new List<string>();
        health.ProblemRaised += raised.Add;
        var full = new IOException("No space left on device", 28);

        // True means this failure is news for that file; the same file failing again gives false
        // until a write succeeds.
        Assert.True(health.ReportWriteFailure("gbState", full));
        Assert.False(health.ReportWriteFailure("gbState", full));
        Assert.True(health.ReportWriteFailure("prefs.txt", new UnauthorizedAccessException()));
        // A success is news only after a failure, so a file that never failed gives false.
        Assert.False(health.ReportWriteSuccess("other"));
        Assert.True(health.ReportWriteSuccess("gbState"));
        Assert.True(health.ReportWriteFailure("gbState", full));

        // Three failures were reported as new, yet the player hears only about the first.
        Assert.Equal(["Progress can't be saved: the disk is full."], raised);
        // Failed writes leave saving on, so a later attempt can still succeed.
        Assert.False(health.WritesDisabled);
    }
}
