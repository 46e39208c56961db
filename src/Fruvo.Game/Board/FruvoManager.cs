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

    private readonly Dictionary<int, float> _scaleDict = [];
    private readonly Dictionary<int, FruvoObject> _fruvoObjectDict = [];
    private readonly HashSet<int> _currentlyMergingObjects = [];

    // Merges whose new fruit does not exist yet, by the id of their first fruit: a save taken now holds that fruit.
    private readonly Dictionary<int, SerializedFruvoObject> _unbornMerges = [];
    private readonly FruvoScoreModel _scoreModel = new();
    private readonly Random _random;
    private readonly List<FruvoObject> _stepBuffer = [];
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

    public FruvoManager()
        : this(new Random())
    {
    }

    /// <summary>With a generator of the caller's, so a test can script the next-fruit draws.</summary>
    public FruvoManager(Random random)
    {
        _random = random;
    }

    /// <summary>Set once by <see cref="GameOver"/>; stops the board's per-step work.</summary>
    public bool IsGameOver { get; private set; }

    public FruvoScoreModel ScoreModel => _scoreModel;

    /// <summary>How far the most endangered fruit is towards ending the round, from 0 (none) to 1.</summary>
    public float DangerProgress { get; private set; }

    /// <summary>The fruit that stayed over the line and ended the round; null before, or when nothing did.</summary>
    public FruvoObject? GameOverCause { get; private set; }

    public int CurrentObject => _currentObject;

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
                _nextItemLootTable.AddEntry(1, 2);
                _nextItemLootTable.AddEntry(2, 2);
                _nextItemLootTable.AddEntry(3, 2);
                _nextItemLootTable.AddEntry(4, 2);
                _nextItemLootTable.AddEntry(5, 1);
            }

            return _nextItemLootTable;
        }
    }

    public float GetScale(int kind) => _scaleDict[kind];

    public Sprite? GetSprite(int kind) => FruvoCatalog.IsValidKind(kind) && kind - 1 < _fruvoSprites.Count ? _fruvoSprites[kind - 1] : null;

    public void Init(FruvoManagerReferenceProvider referenceProvider)
    {
        _fileHandler = referenceProvider.GameBoardStateFileHandler;
        TryRestoreGameBoardFields(_fileHandler?.DataModifier);
        if (_fileHandler != null)
        {
            _fileHandler.DoOnPreSave += DoOnPreSave;
        }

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
        _fruvoObjectPool = new MonoObjectPool<FruvoObject>(_objectToSpawn!);
        _fruvoColliderPool = new MonoObjectPool<FruvoObjectCollider>(_objectColliderToSpawn!);
        _fruvoColliderPool.GrowPool(10);
        _fruvoObjectPool.GrowPool(10);
        _spawner?.SetPreviewObject(GetSprite(_currentObject), _scaleDict[_currentObject], _currentObject);
        TryRestoreGameBoardObjects(_fileHandler?.DataModifier);
    }

    /// <summary>The player's drop.</summary>
    public void SpawnNewFruvoObject(Vector3 transformPosition, bool playSound)
    {
        if (playSound)
        {
            _audioController?.PlaySound(AudioConstants.Spawn, SoundVolume, null);
        }

        _fileHandler?.SetDirty();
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
        if (fromMerge)
        {
            body.ExpandAnimation(_scaleDict[mergeCount]).FireAndForgetSafeAsync(LogErrorHandler.Instance);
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
        MergeTask(objectA, objectB).FireAndForgetSafeAsync(LogErrorHandler.Instance);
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

            var centre = collider.WorldCenter;
            var radius = collider.WorldRadius;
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
        ActPendingHelper();
        if (_shakeStep >= 0)
        {
            ShakeBodies();
        }

        var anyEndangered = false;
        var longestDanger = 0f;
        _stepBuffer.Clear();
        foreach (var pair in _fruvoObjectDict)
        {
            _stepBuffer.Add(pair.Value);
        }

        var region = _gameBoardBounds != null ? _gameBoardBounds.Bounds : default;
        foreach (var fruit in _stepBuffer)
        {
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

            if (_gameBoardBounds == null || fruit.fruvoObjectCollider == null || region.Intersects(fruit.fruvoObjectCollider.coll.Bounds))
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

        _stepBuffer.Clear();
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
        _fruvoObjectPool?.Dispose();
        _fruvoColliderPool?.Dispose();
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
        await fruit.PopAway();

        // A restart while it shrank ended this game; its pool went with it.
        if (!_disposed)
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

    private void PreCalculateScaleDict()
    {
        _scaleDict.Clear();
        var scale = 0.25f;
        _scaleDict[1] = scale;
        for (var k = 2; k <= FruvoCatalog.KindCount; k++)
        {
            scale *= 1.24f;
            _scaleDict[k] = scale;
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

    private async Task MergeTask(FruvoObject objectA, FruvoObject objectB)
    {
        var mergePoint = GetMergePoint(objectA, objectB);
        var newKind = objectA.MergeCount + 1;
        var mergeId = objectA.ObjectId;
        _unbornMerges[mergeId] = new SerializedFruvoObject { Position = new SerializableVector3(mergePoint), MergeCount = newKind };
        await Task.WhenAll(objectA.MergeAnimation(mergePoint), objectB.MergeAnimation(mergePoint));
        _unbornMerges.Remove(mergeId);

        // A restart while the two pulled together ended this game: its merge must not reach the next one.
        if (_disposed)
        {
            return;
        }

        SpawnNewFruvoObject(mergePoint, newKind, true);
        OnFruvoMergePlayAudio(newKind);
        OnFruvoMergePlayVibration(newKind);
        OnFruvoMergeShowFeedback(mergePoint, newKind);
        await Task.WhenAll(objectA.DestroyAfterMerge(), objectB.DestroyAfterMerge());
        if (_disposed)
        {
            return;
        }

        _fruvoObjectPool?.Return(objectA);
        _fruvoObjectPool?.Return(objectB);
        OnDestroyedObject(objectA.ObjectId);
        OnDestroyedObject(objectB.ObjectId);
        _signalBus?.Fire(default(FtueMergeStepCompleteSignal));
    }
}
