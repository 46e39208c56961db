/*
 * Starts the game over a save location that cannot hold its files, drops a fruit, lets time run,
 * then pauses the host and checks both the board and the disk. Each test puts its obstacle in
 * place before BoardFixture.Start, because the data path enters through the host's options. One
 * test blocks the whole data path with a file, the other blocks only the gbState entry with a
 * folder.
 */
namespace Fruvo.Game.Tests.SaveFiles;

using System.Numerics;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Tests.Board;

public class UnusableDataFolderTests
{
    [Fact]
    public void With_a_data_path_that_is_a_file_the_game_plays_from_memory_and_writes_nothing()
    {
        using var folder = new TemporaryFolder();
        var dataPath = Path.Combine(folder.Path, "fruvo");
        File.WriteAllText(dataPath, "not a folder");

        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = dataPath });
        board.Host.Tap(new Vector3(0f, 2f, 0f));
        board.Host.RunFor(TimeSpan.FromSeconds(25));
        // Going to the background saves as well, so the checks on the disk come after it.
        board.Host.Pause();

        Assert.Single(board.Manager.FruvoObjects);
        Assert.Equal("Progress can't be saved: the save location is a file, not a folder.", board.Host.Runtime.Storage.Problem);
        Assert.Equal("not a folder", File.ReadAllText(dataPath));
        Assert.Equal([dataPath], Directory.GetFileSystemEntries(folder.Path));
        // This passes on an empty list too: no error is demanded here, but one that is logged must
        // name the path.
        Assert.All(board.Host.Errors, e => Assert.Contains(dataPath, e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_where_the_board_file_should_be_leaves_the_board_playable_and_the_folder_alone()
    {
        using var folder = new TemporaryFolder();
        var board = Path.Combine(folder.Path, "gbState");
        Directory.CreateDirectory(board);

        // The block disposes the game before the folder is inspected, so whatever shutdown writes
        // is covered too.
        using (var game = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path }))
        {
            game.Host.Tap(new Vector3(0f, 2f, 0f));
            game.Host.RunFor(TimeSpan.FromSeconds(45));
            game.Host.Pause();

            Assert.Single(game.Manager.FruvoObjects);
            // Exactly one error may name gbState over the 45 seconds and the pause, so a failure
            // repeated at each save would fail here.
            Assert.Single(game.Host.Errors, e => e.Contains("gbState", StringComparison.Ordinal));
        }

        Assert.Empty(Directory.GetFileSystemEntries(board));
        Assert.False(File.Exists(board + ".temp"));
        Assert.True(File.Exists(Path.Combine(folder.Path, "time.txt")), "the other files are still saved");
    }
}
