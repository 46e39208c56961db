namespace Fruvo.Game.Tests.Board;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.SignalBus;
using Fruvo.Engine.Hosting;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Fruits;
using Fruvo.Game.Screens.GameBoard;
using Fruvo.Game.Tests.Support;
using Fruvo.Game.Tutorial;

/// <summary>Boots the real game headless up to a ready board, and records what the board tells the world.</summary>
internal sealed class BoardFixture : IDisposable
{
    private BoardFixture(HeadlessHost host)
    {
        Host = host;
        host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(10), "The board");
        Bus = DependencyProvider.TryGetInstance<SignalBus>()!;
    }

    public HeadlessHost Host { get; }

    public SignalBus Bus { get; }

    public FruvoManager Manager => DependencyProvider.TryGetInstance<FruvoManager>()!;

    public GameBoard Board => FindBoard();

    public GameBoardScreen Screen => (GameBoardScreen)DependencyProvider.TryGetInstance<Fruvo.Common.ScreenManagement.ScreenManager>()!.CurrentScreen!;

    public Spawner Spawner => Board.SceneObject.GetComponentInChildren<Spawner>()!;

    public TouchDetector Detector => Board.SceneObject.GetComponent<TouchDetector>()!;

    public Fruvo.Engine.Scenes.SceneObject DangerLine => Board.referenceProvider!.gameOverBorder!;

    /// <summary>The tutorial of the current board.</summary>
    public FtueController Tutorial => Screen.SceneObject.GetComponent<FtueController>()!;

    /// <summary>The current board's hint display, once the tutorial has made it.</summary>
    public FtueText Hint
    {
        get
        {
            Host.RunUntil(() => Board.SceneObject.GetComponentInChildren<FtueText>() != null, TimeSpan.FromSeconds(5), "The hint display");
            return Board.SceneObject.GetComponentInChildren<FtueText>()!;
        }
    }

    public Vector2 ToScreen(Vector3 world) => Fruvo.Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);

    /// <summary>Runs frames until the physics world has taken exactly this many more steps.</summary>
    public void StepPhysics(int steps)
    {
        var world = Fruvo.Engine.Physics.PhysicsWorld2D.Of(Host.Runtime);
        var target = world.StepCount + steps;
        while (world.StepCount < target)
        {
            if (BoardPause.IsHeld)
            {
                throw new InvalidOperationException("The board is held (a popup is over it): no physics step will run.");
            }

            Host.RunFrames(1);
        }
    }

    /// <summary>The names of the sounds played so far.</summary>
    public IReadOnlyList<string> SoundsPlayed() => AudioCalls.SoundsPlayed(Host);

    public static BoardFixture Start(HeadlessHostOptions? options = null) => new(GameHost.Boot(options));

    /// <summary>A fruit placed by hand, as a restored one would be.</summary>
    public FruvoObject Place(int kind, float x, float y) => Manager.SpawnNewFruvoObject(new Vector3(x, y, 0f), kind, false);

    /// <summary>Two fruits of a kind side by side, just overlapping, so they touch in the first step.</summary>
    public (FruvoObject A, FruvoObject B) PlaceTouchingPair(int kind, float y)
    {
        var radius = 0.52f * Manager.GetScale(kind) * 0.97f;
        return (Place(kind, -radius, y), Place(kind, radius, y));
    }

    public void Dispose() => Host.Dispose();

    private GameBoard FindBoard()
    {
        foreach (var scene in Host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var board = root.GetComponentInChildren<GameBoard>();
                if (board != null)
                {
                    return board;
                }
            }
        }

        throw new InvalidOperationException("No board in the scene.");
    }
}
