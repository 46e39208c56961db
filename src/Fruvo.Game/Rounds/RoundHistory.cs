namespace Fruvo.Game.Rounds;

using System.Globalization;
using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Common.SignalBus;
using Fruvo.Common.Utils;
using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Threading;
using Fruvo.Game.Board;
using Fruvo.Game.Signals;

/// <summary>
/// The player's recorded rounds: each finished round goes into a file of its own in "rounds", written at its game
/// over; the last <see cref="Kept"/> and the best are kept and older files removed. A file that cannot be read as a
/// round is set aside and left out, and the game goes on.
/// </summary>
public sealed class RoundHistory : IDisposable
{
    public const int Kept = 50;

    private const string Prefix = "round-";
    private const string Extension = ".json";

    // Oldest first.
    private readonly List<RoundSummary> _rounds = [];
    private readonly SignalBus? _signalBus;
    private bool _disposed;
    private bool _loaded;

    public RoundHistory()
    {
        _signalBus = DependencyProvider.TryGetInstance<SignalBus>();
        _signalBus?.Register<FruvoGameOverSignal>(OnGameOver);
        Loading = Load();
        Loading.FireAndForgetSafeAsync(LogErrorHandler.Instance);
    }

    /// <summary>Completes once the kept rounds have been read.</summary>
    public Task Loading { get; }

    public bool IsLoaded => _loaded;

    /// <summary>The kept rounds, oldest first.</summary>
    public IReadOnlyList<RoundSummary> Rounds => _rounds;

    /// <summary>The round that ended last in this session, whole, to watch at once; null before.</summary>
    public RoundDataObject? LastRecord { get; private set; }

    /// <summary>The file of <see cref="LastRecord"/>.</summary>
    public string? LastName { get; private set; }

    /// <summary>Fires when a round joins the history or the history has been read.</summary>
    public Action? Changed { get; set; }

    public RoundSummary? Best
    {
        get
        {
            RoundSummary? best = null;
            foreach (var round in _rounds)
            {
                if (best == null || round.Score > best.Score)
                {
                    best = round;
                }
            }

            return best;
        }
    }

    private static string FolderPath => Path.Join(EngineRuntime.Current.Paths.DataPath, RoundFileHandler.Folder);

    /// <summary>Which rounds stay: the newest <see cref="Kept"/> and the best (the first of the best on a tie).</summary>
    public static HashSet<string> Keep(IReadOnlyList<RoundSummary> oldestFirst)
    {
        ArgumentNullException.ThrowIfNull(oldestFirst);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        RoundSummary? best = null;
        for (var i = 0; i < oldestFirst.Count; i++)
        {
            var round = oldestFirst[i];
            if (i >= oldestFirst.Count - Kept)
            {
                keep.Add(round.Name);
            }

            if (best == null || round.Score > best.Score)
            {
                best = round;
            }
        }

        if (best != null)
        {
            keep.Add(best.Name);
        }

        return keep;
    }

    /// <summary>The whole record of a kept round, read from its file; null (and the file set aside) when it is not one.</summary>
    public async Task<RoundDataObject?> Read(string name)
    {
        if (name == LastName && LastRecord != null)
        {
            return LastRecord;
        }

        var handler = new RoundFileHandler(name);
        try
        {
            await handler.AsyncLoadDataAndRegisterHandler();
            return Check(handler);
        }
        finally
        {
            handler.Dispose();
        }
    }

    /// <summary>Records <paramref name="record"/> as the newest round, writes its file and removes the files no longer kept.</summary>
    public async Task Add(RoundDataObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var name = NewName(record.EndedAt);
        LastRecord = record;
        LastName = name;
        _rounds.Add(RoundSummary.Of(name, record, trusted: true));
        Changed?.Invoke();
        var storage = EngineRuntime.Current.Storage;
        if (storage.WritesDisabled)
        {
            return;
        }

        var handler = new RoundFileHandler(name);
        try
        {
            handler.Fill(record);
            Directory.CreateDirectory(FolderPath);
            if (!await handler.SaveNowAsync())
            {
                Log.Error($"The round {name} could not be written; it stays in the history for this session");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The round {name} could not be written ({e.Message}); it stays in the history for this session");
        }
        finally
        {
            handler.Dispose();
        }

        await Prune();
    }

    public void Dispose()
    {
        _disposed = true;
        _signalBus?.Unregister<FruvoGameOverSignal>(OnGameOver);
    }

    private static RoundDataObject? Check(RoundFileHandler handler)
    {
        var record = handler.DataModifier;
        if (record.Version == 0)
        {
            // Not JSON, or not a record: the framework has set it aside already; or an empty file.
            return null;
        }

        var fault = RoundRecorder.Fault(record);
        if (fault == null)
        {
            return record;
        }

        handler.SetAsideAsDamaged(fault);
        return null;
    }

    private void OnGameOver(FruvoGameOverSignal signal)
    {
        var board = DependencyProvider.TryGetInstance<FruvoManager>();
        if (board == null || _disposed)
        {
            return;
        }

        var runtime = EngineRuntime.Current;
        var record = RoundRecorder.Record(board, runtime.Physics, runtime.Clock.GetUtcNow());
        if (record != null)
        {
            Add(record).FireAndForgetSafeAsync(LogErrorHandler.Instance);
        }
    }

    private string NewName(long endedAt)
    {
        var stamp = DateTimeOffset.FromUnixTimeSeconds(endedAt).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = Prefix + stamp + Extension;
        for (var n = 2; Taken(name); n++)
        {
            name = Prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension;
        }

        return name;
    }

    private bool Taken(string name)
    {
        foreach (var round in _rounds)
        {
            if (round.Name == name)
            {
                return true;
            }
        }

        return File.Exists(Path.Join(FolderPath, name));
    }

    private async Task Load()
    {
        var folder = FolderPath;
        string[] names;
        try
        {
            names = Directory.Exists(folder) ? Directory.GetFiles(folder, Prefix + "*" + Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The rounds folder could not be read ({e.Message}); the history starts empty");
            _loaded = true;
            return;
        }

        for (var i = 0; i < names.Length; i++)
        {
            names[i] = Path.GetFileName(names[i]);
        }

        // The names hold the time the round ended: in name order, oldest first.
        Array.Sort(names, StringComparer.Ordinal);
        var handlers = new RoundFileHandler[names.Length];
        var loads = new Task[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            handlers[i] = new RoundFileHandler(names[i]);
            loads[i] = handlers[i].AsyncLoadDataAndRegisterHandler();
        }

        var physics = EngineRuntime.Current.Physics;
        var read = new List<RoundSummary>(names.Length);
        for (var i = 0; i < names.Length; i++)
        {
            try
            {
                await loads[i];
                if (Check(handlers[i]) is { } record)
                {
                    read.Add(RoundSummary.Of(names[i], record, RoundTrust.Trusts(record.Trust, physics)));
                }
            }
            catch (Exception e)
            {
                Log.Error($"The round {names[i]} could not be read ({e.Message}); left out of the history");
            }
            finally
            {
                handlers[i].Dispose();
            }
        }

        // Rounds that ended while the history was read come after the ones read.
        _rounds.InsertRange(0, read);
        _loaded = true;
        Changed?.Invoke();
        await Prune();
    }

    private async Task Prune()
    {
        if (!IsLoaded && _rounds.Count <= Kept)
        {
            return;
        }

        var keep = Keep(_rounds);
        var gone = new List<string>();
        for (var i = _rounds.Count - 1; i >= 0; i--)
        {
            if (!keep.Contains(_rounds[i].Name))
            {
                gone.Add(_rounds[i].Name);
                _rounds.RemoveAt(i);
            }
        }

        if (gone.Count == 0 || EngineRuntime.Current.Storage.WritesDisabled)
        {
            return;
        }

        var folder = FolderPath;
        await Wait.Worker(() =>
        {
            foreach (var name in gone)
            {
                try
                {
                    File.Delete(Path.Join(folder, name));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Could not remove the old round {name} ({e.Message})");
                }
            }
        });
    }
}
