/*
 * Drives an EngineRuntime from code, frame by frame, against a fake clock and in-memory platform
 * services. The constructor prepares the folders, builds the runtime and registers the services;
 * Start then loads the first scene. Running, touch and key methods all end in Frame, which moves
 * the clock and runs one engine frame, so game time passes only when a caller asks for it. Dispose
 * shuts the engine down, then gives the thread back its earlier synchronisation context.
 */
namespace Fruvo.Engine.Hosting;

using System.Numerics;
using Fruvo.Engine.Input;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Testing;
using Microsoft.Extensions.Time.Testing;

/// <summary>
/// Runs the real main loop without a window: a fixed frame delta, a fake device clock that moves with game time,
/// scripted touches and a captured log. Worker jobs are waited for each frame, so a run is deterministic.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    /// <summary>
    /// Set only when the options name no data path; a folder the caller supplied is left in place
    /// on dispose.
    /// </summary>
    private readonly TemporaryFolder? _ownedFolder;
    private readonly double _frameDelta;
    /// <summary>
    /// Seconds not yet passed to the clock because they came to less than a whole tick.
    /// </summary>
    private double _clockRemainder;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        Options = options ?? new HeadlessHostOptions();
        // Taken before the runtime installs its own context on this thread, so that Dispose can
        // put it back.
        _previousContext = SynchronizationContext.Current;
        _frameDelta = Options.FrameDeltaSeconds;
        Clock = new FakeTimeProvider(Options.StartTime);
        Clock.SetLocalTimeZone(Options.LocalTimeZone);
        string dataPath;
        if (Options.DataPath == null)
        {
            _ownedFolder = new TemporaryFolder("fruvo-host");
            dataPath = Path.Combine(_ownedFolder.Path, "data");
        }
        else
        {
            dataPath = Options.DataPath;
        }

        // Beside the data in the temporary folder, or inside the data folder when the caller chose
        // one.
        var cachePath = Path.Combine(_ownedFolder?.Path ?? dataPath, "cache");
        var paths = new EnginePaths(dataPath, cachePath);
        // Folder preparation comes before the runtime and its log exist, so its messages are held
        // here and logged as errors once the sink is attached. They therefore show up in Errors.
        var notes = new List<string>();
        var storage = Storage.DataFolder.Prepare(paths, notes);
        Runtime = new EngineRuntime(new EngineOptions
        {
            Clock = Clock,
            Paths = paths,
            Storage = storage,
            RandomSeed = Options.RandomSeed,
            DeveloperMode = Options.DeveloperMode,
            ShowsPictures = Options.ShowsPictures,
        });
        Runtime.Log.AddSink(LogSink);
        foreach (var note in notes)
        {
            Runtime.Log.Error(note);
        }
        Runtime.Workers.WaitForJobsEachFrame = true;
        Runtime.Display.Width = Options.DisplayWidth;
        Runtime.Display.Height = Options.DisplayHeight;
        Runtime.Display.RefreshRate = Options.RefreshRate;
        Runtime.Platform.Set(Options.PublisherSdk ?? new ImmediatePublisherSdk());
        Runtime.Platform.Set<IScreenCapture>(new FixedScreenCapture(Runtime.Display, Options.ScreenCapturePicture));
        Runtime.Platform.Set<IShareSheet>(new RecordingShareSheet());
        Runtime.Platform.Set<IReviewClient>(new ImmediateReviewClient());
        Runtime.Platform.Set<IAdMediationSdk>(new RecordingAdMediationSdk());
        Runtime.Platform.Set<ILocalNotifications>(new RecordingLocalNotifications());
        // Runs after the setup above and before Start, so an audio backend registered here is the
        // one Start picks up, unless the callback has already read Runtime.Audio.
        Options.Configure?.Invoke(Runtime);
    }

    public HeadlessHostOptions Options { get; }

    public EngineRuntime Runtime { get; }

    public FakeTimeProvider Clock { get; }

    public MemoryLogSink LogSink { get; } = new();

    public IReadOnlyList<LogEntry> Log => LogSink.Entries;

    public string DataPath => Runtime.Paths.DataPath;

    public long FramesRun { get; private set; }

    /// <summary>The messages logged at error level so far.</summary>
    public IReadOnlyList<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>Loads the boot scene (build index 0).</summary>
    public HeadlessHost Start()
    {
        Runtime.Start();
        return this;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public void RunFor(TimeSpan duration)
    {
        // Rounds up to whole frames; the small subtraction stops a division that lands just above
        // a whole number from adding a frame. With a delta of 0.02 s, 0.1 s gives 5 frames and
        // 0.11 s gives 6.
        var frames = (int)Math.Ceiling((duration.TotalSeconds / _frameDelta) - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; fails with a clear message once the game time runs out.</summary>
    public void RunUntil(Func<bool> condition, TimeSpan timeout, string? what = null)
    {
        var limit = (long)Math.Ceiling(timeout.TotalSeconds / _frameDelta);
        // The condition is checked before the first frame and again after the last, so a limit of
        // 3 means up to 4 checks and 3 frames. A zero timeout checks once and runs nothing.
        for (long i = 0; i <= limit; i++)
        {
            if (condition())
            {
                return;
            }

            if (i < limit)
            {
                Frame();
            }
        }

        throw new TimeoutException(
            $"{what ?? "The condition"} did not hold within {timeout.TotalSeconds:0.###} s of game time ({limit} frames).");
    }

    public void Pause() => Runtime.SetPaused(true);

    public void Resume() => Runtime.SetPaused(false);

    public void Quit() => Runtime.Quit();

    /// <summary>Touch down and up at a world point, one frame each.</summary>
    public void Tap(Vector3 worldPoint)
    {
        var screen = ToScreen(worldPoint);
        Touch(TouchPhase.Began, screen);
        Touch(TouchPhase.Ended, screen);
    }

    /// <summary>Touch down at <paramref name="from"/>, move in steps to <paramref name="to"/>, lift there.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = 10)
    {
        // Both ends are converted before the first frame, so a camera that moves during the drag
        // does not shift the path. The drag takes steps + 2 frames.
        var a = ToScreen(from);
        var b = ToScreen(to);
        Touch(TouchPhase.Began, a);
        for (var i = 1; i <= steps; i++)
        {
            Touch(TouchPhase.Moved, Vector2.Lerp(a, b, i / (float)steps));
        }

        Touch(TouchPhase.Ended, b);
    }

    /// <summary>Feeds touch 0 for one frame and runs it.</summary>
    public void Touch(TouchPhase phase, Vector2 screenPosition)
    {
        // Set before the frame runs, since the engine's EndFrame call closes the input's frame.
        Runtime.Input.SetTouch(phase, screenPosition);
        Frame();
    }

    public void PressKey(string key)
    {
        Runtime.Input.PressKey(key);
        Frame();
    }

    public void Dispose()
    {
        // The engine goes first: destroying its components may run game code, which still needs
        // the folder, and its Dispose installs the engine's context again, so the old one must be
        // restored afterwards.
        Runtime.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        _ownedFolder?.Dispose();
    }

    private Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("No camera to aim touches with.");
        return camera.WorldToScreenPoint(world);
    }

    private void Frame()
    {
        // Clock time is counted in whole ticks, so the fraction is carried over rather than lost.
        // At 1/60 s a frame is 166,666.67 ticks: the first advances 166,666 and the second
        // 166,667, which keeps the clock from drifting behind game time.
        _clockRemainder += _frameDelta;
        var ticks = (long)(_clockRemainder * TimeSpan.TicksPerSecond);
        _clockRemainder -= ticks / (double)TimeSpan.TicksPerSecond;
        // The clock moves before the frame, so code in the frame reads the new time. It also
        // moves, and FramesRun still counts, while the engine is paused and its update does
        // nothing.
        Clock.Advance(TimeSpan.FromTicks(ticks));
        Runtime.RunFrame(_frameDelta);
        FramesRun++;
    }
}
