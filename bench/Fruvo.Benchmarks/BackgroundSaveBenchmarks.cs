namespace Fruvo.Benchmarks;

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Engine.Hosting;
using Fruvo.Game;
using Fruvo.Game.Board;

/// <summary>
/// The save on going to the background, on the main thread, with a board of 50 fruits: the game booted headless,
/// every one of its records dirty. "Saved" is the game's own save; "OneAfterAnother" writes the
/// same texts the way the game did before, each file written through a 64 KB stream buffer and flushed to disk
/// before the next one starts. Both reach the disk (the data folder is on the machine's own file system). A flush
/// waits on the device, so a busy machine spreads the times widely: the median says more than the mean.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class BackgroundSaveBenchmarks
{
    private const int Fruits = 50;
    private readonly List<IFileHandler> _dirty = [];
    private HeadlessHost _host = null!;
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

        // The most a pause writes: every record dirty (the board, progress, time in game, coins and settings).
        _host.RunFor(TimeSpan.FromSeconds(3));
        _dirty.AddRange(_data.RegisteredFileHandlers);
        Console.WriteLine($"// {manager.FruvoObjects.Count} fruits; written at the pause: {string.Join(", ", _dirty.Select(h => $"{h.FileName} ({h.DataObj.ToBytes(h.FileName).Length} B)"))}");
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
    public void Saved()
    {
        MarkDirty();
        _data.SaveAllFileDataSync();
    }

    private void MarkDirty()
    {
        foreach (var handler in _dirty)
        {
            handler.DataObj.DirtyBit = true;
        }
    }
}
