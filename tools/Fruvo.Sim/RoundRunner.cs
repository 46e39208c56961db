namespace Fruvo.Sim;

using System.Diagnostics;
using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Rendering;
using Fruvo.Game;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Screens.GameBoard;

/// <summary>
/// Plays one round: the real game booted in its own headless engine on a fake clock, with a fresh data folder,
/// the policy's drops given as taps on the board, as a player's finger gives them, until the game is over.
/// </summary>
public static class RoundRunner
{
    /// <summary>Inside the touch area, above the box: where a finger aims a drop.</summary>
    private const float TapY = 2f;

    public static RoundResult Play(int index, int seed, SimOptions options)
    {
        var started = Stopwatch.GetTimestamp();
        var dataPath = Path.Combine(ScratchRoot, $"fruvo-sim-{Environment.ProcessId}-{index}");
        try
        {
            // Every round starts as a first launch: nothing left over may be restored.
            if (Directory.Exists(dataPath))
            {
                Directory.Delete(dataPath, recursive: true);
            }

            return Play(index, seed, options, dataPath, started);
        }
        finally
        {
            try
            {
                Directory.Delete(dataPath, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Where the rounds keep their save files: a memory-backed folder where the system has one. The saves run as
    /// in the game, flushes included; on such a folder a flush costs nothing, and nothing needs to outlive a round.
    /// </summary>
    private static string ScratchRoot { get; } = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();

    /// <summary>
    /// The screen capture's stand-in: a round has no screen, so the game-over picture is a small plain one (the
    /// crop and scale still run on it) instead of a full-size blank.
    /// </summary>
    private static Picture CaptureStandIn()
    {
        var picture = new Picture(108, 192);
        picture.Fill(new Rgba32(240, 220, 180));
        return picture;
    }

    private static RoundResult Play(int index, int seed, SimOptions options, string dataPath, long started)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            RandomSeed = seed,
            DataPath = dataPath,
            ScreenCapturePicture = CaptureStandIn(),
            Configure = FruvoGame.Configure,
        });

        // Rounds fill every core: a save's file work runs at once on the round's own thread, and its result
        // comes back at the same point of the loop as a worker's would.
        host.Runtime.Workers.RunJobsInline = true;
        host.Start();
        host.RunUntil(
            () => DependencyProvider.TryGetInstance<FruvoManager>() != null && ScreenManager.IsTopScreenOfType(typeof(GameBoardScreen)),
            TimeSpan.FromSeconds(30),
            "The board");
        var manager = DependencyProvider.TryGetInstance<FruvoManager>()!;
        var detector = FindDetector(host);
        var physics = PhysicsWorld2D.Of(host.Runtime);
        var physicsBefore = physics.EngineStepTime;
        var time = host.Runtime.Time;
        var startTime = time.TimeSinceStart;
        var limit = options.MaxMinutes * 60.0;
        var frameSeconds = host.Options.FrameDeltaSeconds;

        // A tap takes two frames (down, up); the rest of the interval passes before the next one.
        var waitFrames = Math.Max(1, (int)Math.Round(options.DropInterval / frameSeconds) - 2);
        var policy = DropPolicies.Create(options.Policy, unchecked(seed * 31) ^ 0x2545F491);
        var view = new BoardView();
        var drops = 0;
        var largest = 0;
        while (!manager.IsGameOver && time.TimeSinceStart - startTime < limit)
        {
            largest = Math.Max(largest, Look(manager, view));
            if (!detector.IsCooldown && !BoardPause.IsHeld)
            {
                host.Tap(new Vector3(policy.Aim(view), TapY, 0f));
                drops++;
            }

            for (var f = 0; f < waitFrames && !manager.IsGameOver; f++)
            {
                host.RunFrames(1);
            }
        }

        largest = Math.Max(largest, Look(manager, view));
        return new RoundResult(
            index,
            seed,
            manager.ScoreModel.ScoreValue,
            drops,
            largest,
            time.TimeSinceStart - startTime,
            Stopwatch.GetElapsedTime(started).TotalSeconds,
            (physics.EngineStepTime - physicsBefore).TotalSeconds,
            !manager.IsGameOver);
    }

    /// <summary>Fills the policy's view and returns the largest kind on the board.</summary>
    private static int Look(FruvoManager manager, BoardView view)
    {
        view.InHand = manager.CurrentObject;
        view.Next = manager.NextObject;
        view.Fruits.Clear();
        var largest = 0;
        foreach (var fruit in manager.FruvoObjects.Values)
        {
            var p = fruit.Transform.Position;
            view.Fruits.Add((fruit.MergeCount, new Vector2(p.X, p.Y)));
            largest = Math.Max(largest, fruit.MergeCount);
        }

        return largest;
    }

    private static TouchDetector FindDetector(HeadlessHost host)
    {
        foreach (var scene in host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<TouchDetector>() is { } detector)
                {
                    return detector;
                }
            }
        }

        throw new InvalidOperationException("No board to drop on.");
    }
}
