namespace Fruvo.Benchmarks;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;
using Fruvo.Game;
using Fruvo.Game.Board;
using Fruvo.Game.Fruits;
using Fruvo.Game.Progress;

/// <summary>
/// The save on going to the background, on the main thread, with a board of 50 fruits in the game booted headless.
/// "Pause" is a pause in play: the board, the time in game and the progress have changed since the last save and
/// the other records are as play leaves them, clean. "AllChanged" is the most a pause writes: every record dirty
/// and none of them what its file already holds. "OneAfterAnother" writes every record the way the game once did,
/// each file through a 64 KB stream buffer and flushed to disk before the next one starts. All reach the disk (the
/// data folder is on the machine's own file system). A flush waits on the device, so a busy machine spreads the
/// times widely: the median says more than the mean.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class BackgroundSaveBenchmarks
{
    private const int Fruits = 50;
    private readonly List<IFileHandler> _dirty = [];
    private HeadlessHost _host = null!;
    private FruvoObject _fruit = null!;
    private TimeSpentInGameFileHandler _time = null!;
    private PlayerProgressFileHandler _progress = null!;
    private int _pauses;
    private CommonDataHandler _data = null!;
    private string _dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Under the working folder rather than a memory-backed temporary one, so that a flush waits on a disk.
        _dataPath = Path.Combine(Environment.CurrentDirectory, "save-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_dataPath);
        _host = new HeadlessHost(new HeadlessHostOptions { DataPath = _dataPath, Configure = FruvoGame.Configure }).Start();
        _host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(10), "The board");
        var manager = DependencyProvider.TryGetInstance<FruvoManager>()!;
        _data = DependencyProvider.TryGetInstance<CommonDataHandler>()!;

        // Kinds in turn, across the box, until 50 fruits lie in it (some meet their like and merge on the way).
        int[] kinds = [1, 3, 5, 2, 4];
        for (var i = 0; manager.FruvoObjects.Count < Fruits && i < 400; i++)
        {
            manager.SpawnNewFruvoObject(new Vector3(-1.4f + (0.35f * (i % 9)), 2.4f, 0f), kinds[i % kinds.Length], false);
            _host.RunFor(TimeSpan.FromSeconds(0.25));
        }

        if (manager.FruvoObjects.Count < Fruits)
        {
            throw new InvalidOperationException($"Only {manager.FruvoObjects.Count} fruits on the board.");
        }

        _host.RunFor(TimeSpan.FromSeconds(3));
        _dirty.AddRange(_data.RegisteredFileHandlers);
        _fruit = manager.FruvoObjects.Values.First();
        _time = _dirty.OfType<TimeSpentInGameFileHandler>().Single();
        _progress = _dirty.OfType<PlayerProgressFileHandler>().Single();
        Console.WriteLine($"// {manager.FruvoObjects.Count} fruits; every record: {string.Join(", ", _dirty.Select(h => $"{h.FileName} ({h.DataObj.ToBytes(h.FileName).Length} B)"))}");
        Pause();
        PlayOn();
        _dirty.ForEach(h => h.PreSave());
        Console.WriteLine($"// dirty at a pause: {string.Join(", ", _dirty.Where(h => h.DataObj.DirtyBit).Select(h => h.FileName))}");
        _data.SaveAllFileDataSync();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dataPath, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OneAfterAnother()
    {
        MarkDirty();
        foreach (var handler in _data.RegisteredFileHandlers)
        {
            handler.PreSave();
            if (!handler.DataObj.DirtyBit)
            {
                continue;
            }

            var path = IoOperationTask.GetFilePath(handler);
            var tempPath = IoOperationTask.GetTempFilePath(handler);
            var bytes = handler.DataObj.ToBytes(handler.FileName);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, 65536))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, path, overwrite: true);
            handler.DataObj.DirtyBit = false;
        }
    }

    [Benchmark]
    public void AllChanged()
    {
        foreach (var handler in _dirty)
        {
            handler.DataObj.DirtyBit = true;
            _data.Ledger.Forget(handler.FileName);
        }

        _data.SaveAllFileDataSync();
    }

    [Benchmark]
    public void Pause()
    {
        PlayOn();
        _data.SaveAllFileDataSync();
    }

    // A fruit a little lower, a second more in the game, a few points more.
    private void PlayOn()
    {
        _pauses++;
        var at = _fruit.Transform.Position;
        _fruit.Transform.Position = at with { Y = at.Y + ((_pauses & 1) == 0 ? 0.001f : -0.001f) };
        _time.TimeSpentInGame += 1;
        _progress.LifetimeScore += 3;
    }

    private void MarkDirty()
    {
        foreach (var handler in _dirty)
        {
            handler.DataObj.DirtyBit = true;
        }
    }
}
