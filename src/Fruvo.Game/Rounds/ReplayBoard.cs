namespace Fruvo.Game.Rounds;

using Fruvo.Common.Utils;
using Fruvo.Engine;
using Fruvo.Engine.Scenes;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Save;

/// <summary>
/// A recorded round played again on a board of its own, in an engine of its own: nothing of the player's is bound
/// in it (no save, no score to keep, no coins, no signals), so it can touch none of it. The window runs it inside
/// its frame and draws its fruits; the simulator and the tests run it alone, as fast as it goes.
/// </summary>
public sealed class ReplayBoard : IDisposable
{
    /// <summary>Steps past the recorded end after which a round that has not ended counts as one that went another way.</summary>
    public const int ExtraSteps = 600;

    private const string ScenePath = "Scenes/Replay.scene";

    private readonly RoundDataObject _record;
    private readonly Action _frame;
    private double _frameSeconds;
    private bool _disposed;

    public ReplayBoard(RoundDataObject record, double frameSeconds = GameTime.FixedStep)
    {
        ArgumentNullException.ThrowIfNull(record);
        _record = record;
        _frameSeconds = frameSeconds;
        var unused = Path.Combine(Path.GetTempPath(), "fruvo-replay-writes-nothing");
        Runtime = new EngineRuntime(new EngineOptions { Clock = TimeProvider.System, Paths = new EnginePaths(unused, unused), RandomSeed = record.Seed, Nested = true });
        Driver = new ReplayDriver(record);
        Board = null!;
        GameBoard? built = null;
        FruvoManager? manager = null;
        Runtime.Scenes.Register(0, ScenePath, static _ => { });
        Runtime.RunAsCurrent(() =>
        {
            Runtime.Start();
            manager = new FruvoManager(record.Seed) { StartBoard = StartOf(record), InputSource = Driver };
            built = BoardTemplates.GameBoard.Instantiate(null);
            built.referenceProvider!.Init(manager);
        });
        Board = manager!;
        GameBoard = built!;
        _frame = RunOneFrame;
    }

    public EngineRuntime Runtime { get; }

    public FruvoManager Board { get; }

    public GameBoard GameBoard { get; }

    public ReplayDriver Driver { get; }

    public RoundDataObject Record => _record;

    /// <summary>The round has ended, or gone so far past its recorded end that it never will as recorded.</summary>
    public bool IsOver => Board.IsGameOver || Board.StepCount > _record.Steps + ExtraSteps;

    /// <summary>Ended as recorded: the same step, score and board.</summary>
    public bool Matches => Board.IsGameOver && Board.GameOverStep == _record.Steps && Board.ScoreModel.ScoreValue == _record.Score
        && string.Equals(Board.GameOverHash, _record.Hash, StringComparison.Ordinal);

    /// <summary>The board a record starts from, as the saved board it was restored from would give it.</summary>
    public static GameBoardDataObject StartOf(RoundDataObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var start = new GameBoardDataObject
        {
            Score = record.StartScore,
            currentObject = record.StartCurrent,
            nextObject = record.StartNext,
            Objects = new List<SerializedFruvoObject>(record.Board.Count),
        };
        foreach (var fruit in record.Board)
        {
            start.Objects.Add(new SerializedFruvoObject
            {
                MergeCount = fruit.Kind,
                Position = new SerializableVector3 { x = (float)fruit.X, y = (float)fruit.Y },
            });
        }

        return start;
    }

    /// <summary>One frame of <paramref name="seconds"/> of game time, with this board's engine current for it.</summary>
    public void RunFrame(double seconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frameSeconds = seconds;
        Runtime.RunAsCurrent(_frame);
    }

    /// <summary>Plays to the end, one frame of <paramref name="frameSeconds"/> at a time.</summary>
    public void RunToEnd(double frameSeconds)
    {
        while (!IsOver)
        {
            RunFrame(frameSeconds);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Runtime.RunAsCurrent(Runtime.Dispose);
    }

    private void RunOneFrame() => Runtime.RunFrame(_frameSeconds);
}
