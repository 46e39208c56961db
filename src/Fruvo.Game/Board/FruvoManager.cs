namespace Fruvo.Game.Board;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Common.SignalBus;
using Fruvo.Common.Utils;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Game.Board.Aiming;
using Fruvo.Game.Board.Save;
using Fruvo.Game.Fruits;
using Fruvo.Game.Presentation;
using Fruvo.Game.Signals;

/// <summary>
/// The board manager of one game: the fruit in hand and the next one, every live fruit, the pools and the merge
/// rule with its animated sequence. A plain class, bound in the registry while its game lasts.
/// </summary>
public sealed class FruvoManager : IFruvoObjectOwner, IDisposable
{
    /// <summary>
    /// Far more than the box can hold (it fits a few hundred of the smallest fruit); a saved board beyond it is
    /// damaged, and restoring it all would stall the window.
    /// </summary>
    public const int MaxRestoredFruits = 500;

    /// <summary>How far beside a fruit's edge a tap still picks it, in world units: small fruits are small targets.</summary>
    public const float PickTolerance = 0.12f;

    private const float SoundVolume = 0.5f;

    // A long round makes a few hundred inputs; room for them from the start, so recording allocates nothing in play.
    private const int InputCapacity = 1024;

    /// <summary>The next-fruit table: kind and weight.</summary>
    public static readonly IReadOnlyList<(int Kind, int Weight)> NextFruitWeights = [(1, 2), (2, 2), (3, 2), (4, 2), (5, 1)];

    /// <summary>The smallest fruit's scale; each kind above is this many times the one below.</summary>
    public const float FirstScale = 0.25f;

    public const float ScaleGrowth = 1.24f;

    // Every round has a new manager: its tables start as large as a full box needs, so they do not grow, and
    // allocate, in the middle of play.
    private const int FullBoard = 128;
    private const int MergesAtOnce = 16;

    private readonly Dictionary<int, float> _scaleDict = [];
    private readonly Dictionary<int, FruvoObject> _fruvoObjectDict = new(FullBoard);
    private readonly HashSet<int> _currentlyMergingObjects = new(2 * MergesAtOnce);

    // Merges whose new fruit does not exist yet, by the id of their first fruit: a save taken now holds that fruit.
    private readonly Dictionary<int, SerializedFruvoObject> _unbornMerges = new(MergesAtOnce);
    private readonly FruvoScoreModel _scoreModel = new();
    private readonly Random _random;
    private FruvoObject[] _stepBuffer = new FruvoObject[FullBoard];
    private readonly Stack<MergeSequence> _idleMerges = new(MergesAtOnce);
    private readonly FruvoPools? _sharedPools;
    private readonly List<BoardInput> _inputs = new(InputCapacity);
    private readonly List<SerializedFruvoObject> _startFruits = [];
    private ComponentTemplate<FruvoObject>? _objectToSpawn;
    private ComponentTemplate<FruvoObjectCollider>? _objectColliderToSpawn;
    private IReadOnlyList<Sprite?> _fruvoSprites = [];
    private IReadOnlyList<Rgba32> _fruvoColors = [];
    private MonoObjectPool<FruvoObject>? _fruvoObjectPool;
    private MonoObjectPool<FruvoObjectCollider>? _fruvoColliderPool;
    private Spawner? _spawner;
    private BoxRegion2D? _gameBoardBounds;
    private SceneObject? _dangerLine;
    private MergeScorePopups? _mergeScores;
    private MergeShake? _mergeShake;
    private AudioController? _audioController;
    private SignalBus? _signalBus;
    private GameBoardStateFileHandler? _fileHandler;
    private GenericLootTable<int>? _nextItemLootTable;
    private int _spawnCount;
    private int _currentObject = 1;
    private int _nextObject = 2;
    private bool _disposed;
    private BoardHelper _pendingHelper;
    private int _pendingTarget = -1;
    private IHelperPayment? _pendingPayment;
    private int _shakeStep = -1;
    private bool _inStep;

    public FruvoManager()
        : this(new Random())
    {
    }

    /// <summary>With a generator of the caller's, so a test can script the next-fruit draws.</summary>
    public FruvoManager(Random random)
        : this(random, null)
    {
    }

    /// <summary>
    /// With pools that outlive this manager's round (the board screen's): the manager takes its fruits from them
    /// and gives them all back when it goes, instead of destroying them with its own pools.
    /// </summary>
    public FruvoManager(Random random, FruvoPools? pools)
    {
        _random = random;
        _sharedPools = pools;
        for (var i = 0; i < MergesAtOnce; i++)
        {
            _idleMerges.Push(new MergeSequence(this));
        }
    }

    /// <summary>Next fruits drawn from this seed: the round can be recorded and played again.</summary>
    public FruvoManager(int seed)
        : this(seed, null)
    {
    }

    /// <summary>Next fruits drawn from this seed, with pools that outlive the round (see above).</summary>
    public FruvoManager(int seed, FruvoPools? pools)
        : this(new Random(seed), pools)
    {
        Seed = seed;
    }

    /// <summary>The seed of the next-fruit draws; none when the board was given a generator.</summary>
    public int? Seed { get; }

    /// <summary>What the board starts from instead of the saved board: a round played again. Set before <see cref="Init"/>.</summary>
    public GameBoardDataObject? StartBoard { get; set; }

    /// <summary>Asked at the start of every step for inputs to act on it (a round played again); none in play.</summary>
    public IBoardInputSource? InputSource { get; set; }

    /// <summary>The player's drops and helpers so far, each with the step at whose start it acted.</summary>
    public IReadOnlyList<BoardInput> Inputs => _inputs;

    /// <summary>The fruits the board started with (restored or given), in the order they were made.</summary>
    public IReadOnlyList<SerializedFruvoObject> StartFruits => _startFruits;

    public long StartScore { get; private set; }

    public int StartCurrentObject { get; private set; }

    public int StartNextObject { get; private set; }

    /// <summary>The largest kind the board has held.</summary>
    public int LargestKind { get; private set; }

    /// <summary>The step that ended the round; 0 before.</summary>
    public int GameOverStep { get; private set; }

    /// <summary>The board's fingerprint (<see cref="BoardHash"/>) taken in the step that ended the round; null before.</summary>
    public string? GameOverHash { get; private set; }

    /// <summary>Set once by <see cref="GameOver"/>; stops the board's per-step work.</summary>
    public bool IsGameOver { get; private set; }

    public FruvoScoreModel ScoreModel => _scoreModel;

    /// <summary>How far the most endangered fruit is towards ending the round, from 0 (none) to 1.</summary>
    public float DangerProgress { get; private set; }

    /// <summary>The fruit that stayed over the line and ended the round; null before, or when nothing did.</summary>
    public FruvoObject? GameOverCause { get; private set; }

    public int CurrentObject => _currentObject;

    /// <summary>The player's drops this round, a restored board's not counting.</summary>
    public int DropCount { get; private set; }

    /// <summary>Called as a merge's new fruit appears, with the two fruits it replaces and the new one.</summary>
    public Action<FruvoObject, FruvoObject, FruvoObject>? Merged { get; set; }

    public int NextObject => _nextObject;

    /// <summary>Every live fruit by id, including the two of a merge until it has finished.</summary>
    public IReadOnlyDictionary<int, FruvoObject> FruvoObjects => _fruvoObjectDict;

    /// <summary>Board steps this board has taken; a helper acts at the start of the step after it was asked for.</summary>
    public int StepCount { get; private set; }

    /// <summary>The helper asked for that acts at the start of the next board step; none when idle.</summary>
    public BoardHelper PendingHelper => _pendingHelper;

    /// <summary>The step of the shake under way (0 to <see cref="BoardShake.Steps"/> - 1), or -1.</summary>
    public int ShakeStep => _shakeStep;

    public bool IsShaking => _shakeStep >= 0;

    /// <summary>True while some fruit lies on the board outside a merge.</summary>
    public bool HasFruitInPlay => _fruvoObjectDict.Count > _currentlyMergingObjects.Count;

    // A helper is taken while the round goes on, nothing holds the board (a popup) and no other waits to act.
    private bool HelpersOpen => !IsGameOver && !_disposed && !BoardPause.IsHeld && _pendingHelper == BoardHelper.None;

    public GenericLootTable<int> NextItemLootTable
    {
        get
        {
            if (_nextItemLootTable == null)
            {
                _nextItemLootTable = new GenericLootTable<int>(_random);
                foreach (var (kind, weight) in NextFruitWeights)
                {
                    _nextItemLootTable.AddEntry(kind, weight);
                }
            }

            return _nextItemLootTable;
        }
    }

    public float GetScale(int kind) => _scaleDict[kind];

    /// <summary>Every live fruit into <paramref name="into"/>, in the order they were made, without allocating.</summary>
    public void CopyFruits(List<FruvoObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var pair in _fruvoObjectDict)
        {
            into.Add(pair.Value);
        }
    }

    /// <summary>The scale of a kind, as the board computes it (each kind from the one below, in single precision).</summary>
    public static float ScaleOf(int kind)
    {
        var scale = FirstScale;
        for (var k = 2; k <= kind; k++)
        {
            scale *= ScaleGrowth;
        }

        return scale;
    }

    public Sprite? GetSprite(int kind) => FruvoCatalog.IsValidKind(kind) && kind - 1 < _fruvoSprites.Count ? _fruvoSprites[kind - 1] : null;

    public void Init(FruvoManagerReferenceProvider referenceProvider)
    {
        // A round played again writes nothing: its board is its own, never the saved one.
        _fileHandler = StartBoard == null ? referenceProvider.GameBoardStateFileHandler : null;
        var start = StartBoard ?? _fileHandler?.DataModifier;
        TryRestoreGameBoardFields(start);
        if (_fileHandler != null)
        {
            _fileHandler.DoOnPreSave += DoOnPreSave;
        }

        // Made now rather than at the first drop, which would otherwise allocate it in play.
        _ = NextItemLootTable;
        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        _signalBus?.Fire(new NextFruvoObjectUpdatedSignal(_nextObject));
        _audioController = DependencyProvider.TryGetInstance<AudioController>();
        PreCalculateScaleDict();
        _objectToSpawn = referenceProvider.objectToSpawn;
        _objectColliderToSpawn = referenceProvider.objectColliderToSpawn;
        _fruvoSprites = referenceProvider.fruvoSprites;
        _fruvoColors = referenceProvider.fruvoColors;
        _gameBoardBounds = referenceProvider.gameBoardBoundary;
        _spawner = referenceProvider.spawner;
        _dangerLine = referenceProvider.gameOverBorder;
        _mergeScores = referenceProvider.mergeScores;
        _mergeShake = referenceProvider.mergeShake;
        if (_sharedPools != null)
        {
            _sharedPools.EnsureMade(_objectToSpawn!, _objectColliderToSpawn!);
            _fruvoObjectPool = _sharedPools.Fruits;
            _fruvoColliderPool = _sharedPools.Colliders;
        }
        else
        {
            _fruvoObjectPool = new MonoObjectPool<FruvoObject>(_objectToSpawn!);
            _fruvoColliderPool = new MonoObjectPool<FruvoObjectCollider>(_objectColliderToSpawn!);
        }

        // Ten of each ready at the start of a round, as many as earlier rounds have left counting towards them.
        _fruvoColliderPool.GrowPool(Math.Max(0, 10 - _fruvoColliderPool.AvailableCount));
        _fruvoObjectPool.GrowPool(Math.Max(0, 10 - _fruvoObjectPool.AvailableCount));
        _spawner?.SetPreviewObject(GetSprite(_currentObject), _scaleDict[_currentObject], _currentObject);
        TryRestoreGameBoardObjects(start);
        NoteStart();
    }

    /// <summary>The player's drop.</summary>
    public void SpawnNewFruvoObject(Vector3 transformPosition, bool playSound)
    {
        if (playSound)
        {
            _audioController?.PlaySound(AudioConstants.Spawn, SoundVolume, null);
        }

        _fileHandler?.SetDirty();
        DropCount++;

        // A drop between two steps acts before the next one; a replay drops at the start of that step.
        _inputs.Add(new BoardInput(_inStep ? StepCount : StepCount + 1, BoardHelper.None, transformPosition.X, -1));
        SpawnNewFruvoObject(transformPosition, _currentObject, false);
        SetNextObject();
        _signalBus?.Fire(default(FtueGeneralStepCompleteSignal));
    }

    public FruvoObject SpawnNewFruvoObject(Vector3 transformPosition, int mergeCount, bool fromMerge)
    {
        var startScale = fromMerge ? _scaleDict[mergeCount - 1] : _scaleDict[mergeCount];
        var body = _fruvoObjectPool!.Get();
        var collider = _fruvoColliderPool!.Get();
        body.Transform.SetPositionAndRotation(transformPosition, 0f);
        var color = mergeCount - 1 < _fruvoColors.Count ? _fruvoColors[mergeCount - 1] : new Rgba32(255, 255, 255);
        body.Init(this, _spawnCount, GetSprite(mergeCount), mergeCount, startScale, color, collider, fromMerge);
        _fruvoObjectDict[_spawnCount] = body;
        _spawnCount++;
        LargestKind = Math.Max(LargestKind, mergeCount);
        if (fromMerge)
        {
            body.ExpandAnimation(_scaleDict[mergeCount]);
        }

        return body;
    }

    public void SetNextObject()
    {
        _currentObject = _nextObject;
        _nextObject = NextItemLootTable.ChooseWeightedRandomItem();
        _signalBus?.Fire(new NextFruvoObjectUpdatedSignal(_nextObject));
        _spawner?.SetPreviewObject(GetSprite(_currentObject), _scaleDict[_currentObject], _currentObject);
    }

    public void MergeFruvoObjects(FruvoObject objectA, FruvoObject objectB)
    {
        // The round is over: the board under the popup may still settle, but it scores nothing more.
        if (IsGameOver)
        {
            return;
        }

        if (_currentlyMergingObjects.Contains(objectA.ObjectId) || _currentlyMergingObjects.Contains(objectB.ObjectId))
        {
            return;
        }

        var score = FruvoCatalog.GetMergeScore(objectA.MergeCount);
        _signalBus?.Fire(new LifetimeScoreIncrementSignal(score));
        _scoreModel.IncrementBy(score);
        _currentlyMergingObjects.Add(objectA.ObjectId);
        _currentlyMergingObjects.Add(objectB.ObjectId);
        var merge = _idleMerges.Count > 0 ? _idleMerges.Pop() : new MergeSequence(this);
        merge.Start(objectA, objectB);
    }

    /// <summary>The means of x and z; y halfway between the mean and the lower fruit.</summary>
    public static Vector3 GetMergePoint(FruvoObject objectA, FruvoObject objectB)
    {
        var a = objectA.Transform.Position;
        var b = objectB.Transform.Position;
        var mean = (a + b) * 0.5f;
        var lower = MathF.Min(a.Y, b.Y);
        return new Vector3(mean.X, mean.Y + ((lower - mean.Y) * 0.5f), mean.Z);
    }

    /// <summary>
    /// Where a line straight down from (x, fromY) first meets a fruit of the pile (one that has touched something),
    /// or <paramref name="floorY"/> when nothing is below.
    /// </summary>
    public float FirstSurfaceBelow(float x, float fromY, float floorY)
    {
        var top = floorY;
        foreach (var pair in _fruvoObjectDict)
        {
            var fruit = pair.Value;
            var collider = fruit.fruvoObjectCollider?.coll;
            if (!fruit.EnteredGameBoard || collider == null)
            {
                continue;
            }

            // Most fruits are far to the side: a circle's centre lies within a twentieth of its radius of its fruit's
            // position, so one further off than this cannot be below, and its centre need not be worked out.
            var radius = collider.WorldRadius;
            if (MathF.Abs(x - fruit.Transform.Position.X) >= radius * 1.1f)
            {
                continue;
            }

            var centre = collider.WorldCenter;
            var dx = x - centre.X;
            if (MathF.Abs(dx) >= radius)
            {
                continue;
            }

            var y = centre.Y + MathF.Sqrt((radius * radius) - (dx * dx));
            if (y < fromY && y > top)
            {
                top = y;
            }
        }

        return top;
    }

    /// <summary>
    /// The fruit a tap at <paramref name="point"/> picks: the one whose edge is nearest, within
    /// <see cref="PickTolerance"/>; -1 for none. Fruits in a merge are not picked.
    /// </summary>
    public int FruitAt(Vector2 point)
    {
        var best = -1;
        var bestGap = PickTolerance;
        foreach (var pair in _fruvoObjectDict)
        {
            var collider = pair.Value.fruvoObjectCollider?.coll;
            if (collider == null || _currentlyMergingObjects.Contains(pair.Key))
            {
                continue;
            }

            var gap = Vector2.Distance(point, collider.WorldCenter) - collider.WorldRadius;
            if (gap <= bestGap)
            {
                bestGap = gap;
                best = pair.Key;
            }
        }

        return best;
    }

    /// <summary>
    /// Pops the fruit <paramref name="objectId"/> at the start of the next board step: it leaves the board with no
    /// score. The payment, if any, is taken as it acts; a fruit that has gone meanwhile costs nothing. False when
    /// it cannot be asked for now.
    /// </summary>
    public bool PopFruit(int objectId, IHelperPayment? payment = null) => Ask(BoardHelper.Pop, objectId, payment);

    /// <summary>
    /// Shakes the box from the start of the next board step for <see cref="BoardShake.Steps"/> steps. The payment,
    /// if any, is taken as it starts. False when it cannot be asked for now.
    /// </summary>
    public bool Shake(IHelperPayment? payment = null) => Ask(BoardHelper.Shake, -1, payment);

    /// <summary>
    /// Trades the fruit in hand and the next fruit at the start of the next board step. The payment, if any, is
    /// taken as it acts. False when it cannot be asked for now.
    /// </summary>
    public bool SwapHand(IHelperPayment? payment = null) => Ask(BoardHelper.Swap, -1, payment);

    public void ReturnCollider(FruvoObjectCollider collider) => _fruvoColliderPool?.Return(collider);

    /// <summary>Once a frame: pools the rounds share grow a little towards a full box.</summary>
    public void WarmPools()
    {
        if (!_disposed)
        {
            _sharedPools?.WarmOne();
        }
    }

    public void OnFruvoObjectEnteredGameboard(FruvoObject fruvoObject) =>
        _audioController?.PlaySound(AudioConstants.Entered, SoundVolume, null);

    public void OnFruvoMergePlayAudio(int newMergeCount)
    {
        var sound = FruvoCatalog.MergeSound(newMergeCount);
        if (sound != null)
        {
            _audioController?.PlaySound(sound, SoundVolume, null);
        }
    }

    public void OnFruvoMergePlayVibration(int mergeCount)
    {
        if (mergeCount > 4)
        {
            _signalBus?.Fire(default(PlayBasicHapticsSingal));
        }
    }

    /// <summary>What the player sees of a merge besides its fruit: its "+N" at the merge point, and a shake for the big ones.</summary>
    public void OnFruvoMergeShowFeedback(Vector3 mergePoint, int newMergeCount)
    {
        if (_mergeScores is { IsAlive: true })
        {
            _mergeScores.Show(mergePoint, newMergeCount);
        }

        if (_mergeShake is { IsAlive: true })
        {
            _mergeShake.Shake(newMergeCount);
        }
    }

    public void OnDestroyedObject(int objectId)
    {
        _currentlyMergingObjects.Remove(objectId);
        _fruvoObjectDict.Remove(objectId);
    }

    /// <summary>The board loop: each fruit's own step, then this step's danger decision.</summary>
    public void OnPhysicsStep()
    {
        StepCount++;
        _inStep = true;
        try
        {
            InputSource?.BeforeStep(this, StepCount);
            StepBoard();
        }
        finally
        {
            _inStep = false;
        }
    }

    private void StepBoard()
    {
        ActPendingHelper();
        if (_shakeStep >= 0)
        {
            ShakeBodies();
        }

        var anyEndangered = false;
        var longestDanger = 0f;

        // A copy in the dictionary's own order: a step may end the round, and what follows may change the board.
        var count = _fruvoObjectDict.Count;
        if (_stepBuffer.Length < count)
        {
            _stepBuffer = new FruvoObject[count * 2];
        }

        _fruvoObjectDict.Values.CopyTo(_stepBuffer, 0);
        var region = _gameBoardBounds != null ? _gameBoardBounds.Bounds : default;
        for (var i = 0; i < count; i++)
        {
            var fruit = _stepBuffer[i];
            fruit.ManagerPhysicsStep();
            if (!fruit.EnteredGameBoard)
            {
                continue;
            }

            if (IsGameOver)
            {
                fruit.Endangered = false;
                continue;
            }

            // A fruit whose own point is in the region overlaps it: its circle's centre lies closer to that point
            // than its radius. Most fruits are well inside, and their circle need not be worked out.
            if (_gameBoardBounds == null || fruit.fruvoObjectCollider == null || region.Contains(fruit.Transform.Position)
                || region.Intersects(fruit.fruvoObjectCollider.coll.Bounds))
            {
                fruit.Endangered = false;
            }
            else
            {
                fruit.Endangered = true;
                anyEndangered = true;
                longestDanger = MathF.Max(longestDanger, fruit.EndangeredSeconds);
            }
        }

        Array.Clear(_stepBuffer, 0, count);
        DangerProgress = anyEndangered ? Math.Clamp(longestDanger / FruvoObject.GameOverSeconds, 0f, 1f) : 0f;
        if (_dangerLine != null && _dangerLine.IsAlive && _dangerLine.ActiveSelf != anyEndangered)
        {
            _dangerLine.SetActive(anyEndangered);
        }
    }

    public void GameOver()
    {
        if (IsGameOver)
        {
            return;
        }

        IsGameOver = true;
        GameOverStep = StepCount;
        GameOverHash = BoardHash.Of(this);
        GameOverCause = LongestEndangered();
        _signalBus?.Fire(default(FruvoGameOverSignal));
    }

    public void TryRestoreGameBoardFields(GameBoardDataObject? fileHandlerDataObj)
    {
        if (fileHandlerDataObj == null)
        {
            return;
        }

        _scoreModel.SetTo(fileHandlerDataObj.Score);
        if (fileHandlerDataObj.nextObject == 0 || fileHandlerDataObj.currentObject == 0)
        {
            return;
        }

        if (!FruvoCatalog.IsValidKind(fileHandlerDataObj.currentObject) || !FruvoCatalog.IsValidKind(fileHandlerDataObj.nextObject))
        {
            // A damaged save: the hand keeps its defaults, as for a record that stores none, and play goes on.
            Fruvo.Engine.Logging.Log.Error($"Saved fruits in hand {fileHandlerDataObj.currentObject} and next {fileHandlerDataObj.nextObject} are not fruits the board has; kept {_currentObject} and {_nextObject}");
            return;
        }

        _currentObject = fileHandlerDataObj.currentObject;
        _nextObject = fileHandlerDataObj.nextObject;
    }

    public void TryRestoreGameBoardObjects(GameBoardDataObject? fileHandlerDataObj)
    {
        if (fileHandlerDataObj?.Objects == null)
        {
            return;
        }

        var restored = 0;
        var dropped = 0;
        foreach (var saved in fileHandlerDataObj.Objects)
        {
            if (saved?.Position == null)
            {
                Fruvo.Engine.Logging.Log.Error("Skipped a saved fruit without a position: not a fruit the board can hold");
                continue;
            }

            var position = saved.Position.ToVector3();
            if (!FruvoCatalog.IsValidKind(saved.MergeCount) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            {
                // A damaged save: the rest of the board is still worth bringing back.
                Fruvo.Engine.Logging.Log.Error($"Skipped a saved fruit of kind {saved.MergeCount} at {position}: not a fruit the board can hold");
                continue;
            }

            if (restored == MaxRestoredFruits)
            {
                dropped++;
                continue;
            }

            SpawnNewFruvoObject(position, saved.MergeCount, false);
            restored++;
        }

        if (dropped > 0)
        {
            Fruvo.Engine.Logging.Log.Error($"The saved board holds more fruits than a board can: restored the first {restored} and dropped {dropped}");
        }
    }

    public void DoOnPreSave()
    {
        if (IsGameOver || _fileHandler == null)
        {
            return;
        }

        _fileHandler.SetFields(_scoreModel.ScoreValue, _nextObject, _currentObject);
        _fileHandler.SerializeFruvoObjects(_fruvoObjectDict, _currentlyMergingObjects, _unbornMerges.Values);
    }

    public void Dispose()
    {
        _disposed = true;
        _unbornMerges.Clear();
        if (_fileHandler != null)
        {
            _fileHandler.DoOnPreSave -= DoOnPreSave;
        }

        _scoreModel.Dispose();
        if (_sharedPools != null)
        {
            GiveBackFruits();
        }
        else
        {
            _fruvoObjectPool?.Dispose();
            _fruvoColliderPool?.Dispose();
        }

        _fruvoObjectDict.Clear();
    }

    private bool Ask(BoardHelper helper, int target, IHelperPayment? payment)
    {
        if (!HelpersOpen || !CanAct(helper, target))
        {
            return false;
        }

        _pendingHelper = helper;
        _pendingTarget = target;
        _pendingPayment = payment;
        return true;
    }

    private bool CanAct(BoardHelper helper, int target) => helper switch
    {
        BoardHelper.Pop => _fruvoObjectDict.ContainsKey(target) && !_currentlyMergingObjects.Contains(target),
        BoardHelper.Shake => _shakeStep < 0 && _fruvoObjectDict.Count > _currentlyMergingObjects.Count,
        BoardHelper.Swap => _currentObject != _nextObject,
        _ => false,
    };

    // At the start of a step, before any fruit's own step: a replay that asks between the same two steps gets the same board.
    private void ActPendingHelper()
    {
        var helper = _pendingHelper;
        if (helper == BoardHelper.None)
        {
            return;
        }

        var target = _pendingTarget;
        var payment = _pendingPayment;
        _pendingHelper = BoardHelper.None;
        _pendingTarget = -1;
        _pendingPayment = null;
        if (IsGameOver || !CanAct(helper, target) || (payment != null && !payment.TryPay(helper)))
        {
            return;
        }

        _inputs.Add(new BoardInput(StepCount, helper, 0f, target));
        switch (helper)
        {
            case BoardHelper.Pop:
                Pop(target);
                break;
            case BoardHelper.Shake:
                _shakeStep = 0;
                _audioController?.PlaySound(AudioConstants.Entered, SoundVolume, null);
                break;
            case BoardHelper.Swap:
                (_currentObject, _nextObject) = (_nextObject, _currentObject);
                _signalBus?.Fire(new NextFruvoObjectUpdatedSignal(_nextObject));
                _spawner?.SetPreviewObject(GetSprite(_currentObject), _scaleDict[_currentObject], _currentObject);

                // A larger fruit in hand may no longer fit where the last one stood.
                _spawner?.SetPosition(_spawner.Transform.Position.X);
                break;
        }

        SaveBoardNow(helper, payment).FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    private void Pop(int objectId)
    {
        var fruit = _fruvoObjectDict[objectId];
        _fruvoObjectDict.Remove(objectId);
        _audioController?.PlaySound(AudioConstants.Pop1, SoundVolume, null);
        PopTask(fruit).FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    private async Task PopTask(FruvoObject fruit)
    {
        // On steps: when the pool takes it back decides which fruit the next drop gets, and so the world's order.
        fruit.PopAway();
        await Wait.Steps(FruvoObject.PopSteps);

        // A restart while it shrank ended this game: a pool of its own went with it, but the pools the rounds share
        // take the fruit back, as they took the rest of the round's.
        if (!_disposed || (_sharedPools != null && _fruvoObjectPool!.IsBorrowed(fruit)))
        {
            _fruvoObjectPool?.Return(fruit);
        }
    }

    // Every fruit on the board gets the same change of speed this step, so the pile sways as one with the box.
    private void ShakeBodies()
    {
        var sideways = BoardShake.SidewaysKick(_shakeStep);
        var lift = _shakeStep == 0 ? BoardShake.Lift : 0f;
        foreach (var pair in _fruvoObjectDict)
        {
            var body = pair.Value.body;
            if (body == null || body.BodyType != RigidBodyType2D.Dynamic || _currentlyMergingObjects.Contains(pair.Key))
            {
                continue;
            }

            var v = body.LinearVelocity;
            body.LinearVelocity = new Vector2(v.X + sideways, v.Y + lift);
            body.WakeUp();
        }

        _shakeStep++;
        if (_shakeStep >= BoardShake.Steps)
        {
            _shakeStep = -1;
        }
    }

    // What a helper changed reaches the file now, not at the next save: a relaunch never brings a popped fruit back.
    // Only then is the payment kept, so a game closed between the two writes never charges for nothing.
    private async Task SaveBoardNow(BoardHelper helper, IHelperPayment? payment)
    {
        if (_fileHandler?.CommonDataHandler != null)
        {
            DoOnPreSave();
            await _fileHandler.SaveNowAsync();
        }

        payment?.Kept(helper);
    }

    // What a recording of this round starts from: the board as restored, before any step.
    private void NoteStart()
    {
        StartScore = _scoreModel.ScoreValue;
        StartCurrentObject = _currentObject;
        StartNextObject = _nextObject;
        _startFruits.Clear();
        foreach (var pair in _fruvoObjectDict)
        {
            _startFruits.Add(new SerializedFruvoObject { Position = new SerializableVector3(pair.Value.Transform.Position), MergeCount = pair.Value.MergeCount });
        }
    }

    private void PreCalculateScaleDict()
    {
        _scaleDict.Clear();
        for (var k = 1; k <= FruvoCatalog.KindCount; k++)
        {
            _scaleDict[k] = ScaleOf(k);
        }
    }

    // The fruit whose time ran out asks for the game over from its own step, so it is the one in danger longest.
    private FruvoObject? LongestEndangered()
    {
        FruvoObject? longest = null;
        foreach (var pair in _fruvoObjectDict)
        {
            var fruit = pair.Value;
            if (fruit.EndangeredSeconds > 0f && (longest == null || fruit.EndangeredSeconds > longest.EndangeredSeconds))
            {
                longest = fruit;
            }
        }

        return longest;
    }

    // The round is over: every fruit it still holds, merging or not, goes back out of play for the next round.
    private void GiveBackFruits()
    {
        foreach (var pair in _fruvoObjectDict)
        {
            var fruit = pair.Value;
            if (!fruit.IsAlive)
            {
                continue;
            }

            fruit.StopAnimations();
            if (fruit.body != null)
            {
                fruit.body.BodyType = RigidBodyType2D.Kinematic;
            }

            if (fruit.fruvoObjectCollider is { IsAlive: true } collider && _fruvoColliderPool!.IsBorrowed(collider))
            {
                _fruvoColliderPool.Return(collider);
            }

            if (_fruvoObjectPool!.IsBorrowed(fruit))
            {
                _fruvoObjectPool.Return(fruit);
            }
        }
    }

    /// <summary>
    /// One merge, from the pull to the old fruits' return to the pool: kept and used again, its waits of whole
    /// board steps called back where awaits would resume, so a merge allocates nothing. Every wait is of steps,
    /// resumed at the start of a step: a merge ends at the same point of the round at every frame rate, so a round
    /// replays the same whatever the frame rate it had.
    /// </summary>
    private sealed class MergeSequence
    {
        private readonly FruvoManager _manager;
        private readonly Action _pulled;
        private readonly Action _gone;
        private readonly SerializedFruvoObject _unborn = new();
        private FruvoObject? _a;
        private FruvoObject? _b;
        private Vector3 _point;
        private int _newKind;
        private int _mergeId;

        public MergeSequence(FruvoManager manager)
        {
            _manager = manager;
            _pulled = Pulled;
            _gone = Gone;
        }

        public void Start(FruvoObject objectA, FruvoObject objectB)
        {
            _a = objectA;
            _b = objectB;
            _point = GetMergePoint(objectA, objectB);
            _newKind = objectA.MergeCount + 1;
            _mergeId = objectA.ObjectId;
            _unborn.Position.x = _point.X;
            _unborn.Position.y = _point.Y;
            _unborn.Position.z = _point.Z;
            _unborn.MergeCount = _newKind;
            _manager._unbornMerges[_mergeId] = _unborn;
            objectA.StartMergeAnimation(_point);
            objectB.StartMergeAnimation(_point);
            Wait.AfterSteps(FruvoObject.MergePullSteps, _pulled);
        }

        private void Pulled()
        {
            var manager = _manager;
            manager._unbornMerges.Remove(_mergeId);

            // A restart while the two pulled together ended this game: its merge must not reach the next one.
            if (manager._disposed)
            {
                Release();
                return;
            }

            var made = manager.SpawnNewFruvoObject(_point, _newKind, true);
            manager.Merged?.Invoke(_a!, _b!, made);
            manager.OnFruvoMergePlayAudio(_newKind);
            manager.OnFruvoMergePlayVibration(_newKind);
            manager.OnFruvoMergeShowFeedback(_point, _newKind);
            _a!.LeaveAfterMerge();
            _b!.LeaveAfterMerge();
            Wait.AfterSteps(FruvoObject.MergeLeaveSteps, _gone);
        }

        private void Gone()
        {
            var manager = _manager;
            if (manager._disposed)
            {
                Release();
                return;
            }

            manager._fruvoObjectPool?.Return(_a!);
            manager._fruvoObjectPool?.Return(_b!);
            manager.OnDestroyedObject(_a!.ObjectId);
            manager.OnDestroyedObject(_b!.ObjectId);
            Release();
            manager._signalBus?.Fire(default(FtueMergeStepCompleteSignal));
        }

        private void Release()
        {
            _a = null;
            _b = null;
            _manager._idleMerges.Push(this);
        }
    }
}
