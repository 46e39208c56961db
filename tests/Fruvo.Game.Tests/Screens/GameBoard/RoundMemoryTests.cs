/*
 * Plays five short rounds to game over and restart on one board and checks that nothing piles up.
 * RecordingCapture and CountingNativeMemory are set in the platform through Configure and let the
 * test see each capture made and each trim asked for. The fruit pools must be warm before the
 * first round, because the census taken after it is the measure for the later ones.
 */
namespace Fruvo.Game.Tests.Screens.GameBoard;

using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Testing;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Fruits;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Tests.Board;

public class RoundMemoryTests
{
    [Fact]
    public void Game_overs_and_restarts_leave_what_the_first_one_left_and_each_restart_gives_memory_back_once()
    {
        var captures = new List<Picture>();
        var trims = new CountingNativeMemory();
        using var board = BoardFixture.Start(new HeadlessHostOptions
        {
            Configure = r =>
            {
                // Wraps the fixed capture, so the game still gets a usable picture while the test
                // keeps a reference to it.
                r.Platform.Set<IScreenCapture>(new RecordingCapture(new FixedScreenCapture(r.Display), captures));
                r.Platform.Set<INativeMemory>(trims);
            },
        });

        // The fruit pools grow to a full box over the first seconds of play, once: every round after that leaves them.
        board.Host.RunUntil(() => FruitsMade(board.Host.Runtime) >= FruvoPools.WarmSize, TimeSpan.FromSeconds(10), "The warm pools");

        // Holds the pictures the game-over popups show, apart from the captures, so that the
        // release of both can be checked.
        var shots = new List<Picture>();
        var after = new List<(int Objects, int Pictures)>();
        const int Rounds = 5;
        for (var round = 1; round <= Rounds; round++)
        {
            // A round with some play in it, so that its fruits, merges and effects are among what it leaves.
            board.PlaceTouchingPair(1, -1.9f);
            board.Host.RunFor(TimeSpan.FromSeconds(1));
            board.Manager.GameOver();
            board.Host.RunUntil(() => board.Screen.Popups.Any(p => p is GameOverScreen), TimeSpan.FromSeconds(2), "The game-over popup");
            // Other popups are closed, last first, so that the restart is pressed with only the
            // game-over popup left. ToList takes a copy, which keeps the loop independent of
            // changes Close makes to Popups.
            foreach (var popup in board.Screen.Popups.Where(p => p is not GameOverScreen).Reverse().ToList())
            {
                popup.Close();
            }

            var gameOver = board.Screen.Popups.OfType<GameOverScreen>().Single();
            // The reference has to be taken while the popup is open; after the restart it is used
            // only to ask whether the picture was destroyed.
            shots.Add(gameOver.screenShotImage!.Sprite!.Picture);
            // Reaching game over must not trim by itself. In round 3 the count is 2 here and 3
            // once the restart has run its two frames.
            Assert.Equal(round - 1, trims.Trims);
            gameOver.RestartButton();
            board.Host.RunFrames(2);

            Assert.Equal(round, captures.Count);
            Assert.All(captures, c => Assert.True(c.IsDestroyed, "a capture outlived its round"));
            Assert.All(shots, s => Assert.True(s.IsDestroyed, "a final-board picture outlived its popup"));
            Assert.Equal(round, board.Host.Runtime.MemoryReleases);
            Assert.Equal(round, trims.Trims);
            after.Add(Census(board.Host.Runtime));
        }

        // The measure is the first round, not the state before it, so things built once at the
        // first game over may stay. After that the counts must be equal, so a fall fails as well
        // as a rise.
        Assert.All(after, a => Assert.Equal(after[0], a));
        Assert.Empty(board.Host.Errors);
    }

    // The scene objects alive and the pictures they draw: what a window keeps a texture for.
    private static (int Objects, int Pictures) Census(Fruvo.Engine.EngineRuntime runtime)
    {
        var objects = 0;
        // Compared by reference, so a picture shared by many sprites counts once and two separate
        // pictures with equal content count twice.
        var pictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        var sprites = new List<SpriteRenderer>();
        var images = new List<UiImage>();
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                objects += Count(root);
                // Inactive objects are included, since a hidden one still holds on to its picture.
                root.GetComponentsInChildren(sprites, includeInactive: true);
                root.GetComponentsInChildren(images, includeInactive: true);
            }
        }

        foreach (var picture in sprites.Select(s => s.Sprite?.Picture).Concat(images.Select(i => i.Sprite?.Picture)))
        {
            // The pattern also rejects null, which stands for a component without a sprite or a
            // sprite without a picture.
            if (picture is { IsDestroyed: false })
            {
                pictures.Add(picture);
            }
        }

        return (objects, pictures.Count);
    }

    /// <summary>
    /// Counts fruits in the loaded scenes whether active or not, so those waiting in a pool are
    /// included. The test polls this until it reaches FruvoPools.WarmSize.
    /// </summary>
    private static int FruitsMade(Fruvo.Engine.EngineRuntime runtime)
    {
        var fruits = new List<FruvoObject>();
        foreach (var scene in runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(fruits, includeInactive: true);
            }
        }

        return fruits.Count;
    }

    /// <summary>
    /// Counts the object itself and everything below it, active or not: an object with two
    /// childless children gives 1 + 1 + 1 = 3.
    /// </summary>
    private static int Count(SceneObject obj)
    {
        var n = 1;
        foreach (var child in obj.Transform.Children)
        {
            n += Count(child.SceneObject);
        }

        return n;
    }

    /// <summary>
    /// Keeps references only and destroys nothing, so a capture found destroyed was released by the
    /// game.
    /// </summary>
    private sealed class RecordingCapture(IScreenCapture inner, List<Picture> made) : IScreenCapture
    {
        public Picture Capture()
        {
            var picture = inner.Capture();
            made.Add(picture);
            return picture;
        }
    }

    /// <summary>
    /// Frees nothing; it reports success and counts the calls, which the test compares with the
    /// number of restarts.
    /// </summary>
    private sealed class CountingNativeMemory : INativeMemory
    {
        public int Trims { get; private set; }

        public bool Trim()
        {
            Trims++;
            return true;
        }
    }
}
