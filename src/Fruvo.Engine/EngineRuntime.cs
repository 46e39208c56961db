namespace Fruvo.Engine;

using Fruvo.Engine.Animation;
using Fruvo.Engine.Assets;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Input;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;
using Fruvo.Engine.UI;

/// <summary>
/// The engine: one per process (one per test host), driven one frame at a time by the desktop backend or the
/// headless host: <see cref="Update"/>, then the host draws, then <see cref="EndFrame"/>. Everything here runs
/// on the main thread.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // Per flow of execution, so test hosts on parallel threads each see their own engine.
    private static readonly AsyncLocal<EngineRuntime?> CurrentLocal = new();
    private readonly int _maxFixedSteps;
    private double _accumulator;
    private bool _disposed;
    private bool _inFrame;
    private IAudioBackend? _audio;

    public EngineRuntime(EngineOptions options)
    {
        Clock = options.Clock;
        Paths = options.Paths;
        Storage = options.Storage ?? new Storage.StorageHealth();
        DeveloperMode = options.DeveloperMode;
        ShowsPictures = options.ShowsPictures;
        _maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        Log = new EngineLog();
        MainThread = new MainThreadSynchronizationContext(e => Log.Exception(e));
        Waiters = new FrameWaiters(e => Log.Exception(e));
        Components = new ComponentRegistry(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Assets = new AssetSystem(this);

        // The parts that take a turn in the frame, made here in one order rather than on first use.
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld2D(this);
        Animation = new AnimationRunner(this);
        if (!options.Nested)
        {
            Current = this;
        }
    }

    public static EngineRuntime? CurrentOrNull => CurrentLocal.Value;

    public static EngineRuntime Current
    {
        get => CurrentLocal.Value ?? throw new InvalidOperationException("No engine is running.");
        private set => CurrentLocal.Value = value;
    }

    public TimeProvider Clock { get; }

    public EnginePaths Paths { get; }

    /// <summary>Whether saves can be kept, and why not when they cannot.</summary>
    public Storage.StorageHealth Storage { get; }

    public bool DeveloperMode { get; }

    /// <summary>See <see cref="EngineOptions.ShowsPictures"/>.</summary>
    public bool ShowsPictures { get; }

    public Random Random { get; }

    public EngineLog Log { get; }

    public GameTime Time { get; } = new();

    public Display Display { get; } = new();

    public TouchInput Input { get; } = new();

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    /// <summary>The content catalogue's assets, loaded by key or label.</summary>
    public AssetSystem Assets { get; }

    public PlatformServices Platform { get; } = new();

    /// <summary>Pictures to upload before they are first drawn.</summary>
    public Rendering.PictureQueue PicturesToPrepare { get; } = new();

    public WorkerJobs Workers { get; } = new();

    public MainThreadSynchronizationContext MainThread { get; }

    public bool IsPaused { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>
    /// While true no fixed step runs and none is owed for later: the physics world, the physics-step callbacks
    /// and whatever counts in steps stand still, while frames, tweens and the interface go on.
    /// </summary>
    public bool SimulationHeld { get; set; }

    /// <summary>Set by game code that wants the host to end the process.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Canvases and the taps on them.</summary>
    public UiSystem Ui { get; }

    public PhysicsWorld2D Physics { get; }

    /// <summary>
    /// Where sounds play: the host's backend when it set one before <see cref="Start"/>, else a silent one that
    /// records what it was asked to play.
    /// </summary>
    public IAudioBackend Audio => _audio ??= ResolveAudio();

    /// <summary>The first camera created in this engine.</summary>
    public Rendering.Camera? MainCamera { get; internal set; }

    internal FrameWaiters Waiters { get; }

    internal EngineLocalSlots Locals { get; } = new();

    internal ComponentRegistry Components { get; }

    /// <summary>Moves on whenever an object is switched on or off, given another parent or destroyed.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal DelayedCalls DelayedCalls { get; }

    internal AnimationRunner Animation { get; }

    /// <summary>How many times <see cref="ReleaseMemory"/> ran.</summary>
    public int MemoryReleases { get; private set; }

    /// <summary>
    /// Gives back what a finished round left behind, at a quiet moment such as a restart. Play allocates little,
    /// so collections are rare and each round would otherwise spread into fresh pages of the managed heap; after
    /// a collection the next round reuses the ones the last one used. A full one, as the last round's board has
    /// often outlived a collection already (a few milliseconds for the game's heap). Then the native allocator
    /// returns the pages the driver freed (textures, pictures read from the screen), where the platform can.
    /// </summary>
    public void ReleaseMemory()
    {
        MemoryReleases++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Platform.Get<INativeMemory>()?.Trim();
    }

    /// <summary>
    /// Loads the scene at build index 0 at once: the start of the process. The calling thread becomes the
    /// engine's main thread, with this engine current on it, whichever thread made the engine.
    /// </summary>
    public void Start()
    {
        Current = this;
        InstallContext();
        _audio ??= ResolveAudio();
        Scenes.LoadScene(0);
    }

    /// <summary>A whole frame for a host that draws nothing: <see cref="Update"/> then <see cref="EndFrame"/>.</summary>
    public void RunFrame(double unscaledDelta)
    {
        Update(unscaledDelta);
        EndFrame();
    }

    /// <summary>
    /// Runs <paramref name="action"/> with this engine current on the calling thread, then gives the thread back to
    /// the engine (and synchronisation context) it had: an engine run inside another's frame, such as a round
    /// played back beside the one in play, builds and steps its own objects only.
    /// </summary>
    public void RunAsCurrent(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var previous = CurrentLocal.Value;
        var previousContext = SynchronizationContext.Current;
        Current = this;
        InstallContext();
        try
        {
            action();
        }
        finally
        {
            CurrentLocal.Value = previous;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// The frame up to drawing, <paramref name="unscaledDelta"/> seconds long: physics steps, frame callbacks
    /// and main-thread work. While paused no game time passes and nothing runs.
    /// </summary>
    public void Update(double unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        InstallContext();
        _inFrame = false;
        if (IsPaused || HasQuit)
        {
            return;
        }

        _inFrame = true;

        var time = Time;
        time.FrameCount++;
        Waiters.CurrentFrame = time.FrameCount;
        time.UnscaledDeltaTime = (float)unscaledDelta;
        var delta = (float)(unscaledDelta * time.TimeScale);
        time.DeltaTime = delta;
        time.TimeSinceStart += delta;

        // The subsystems in their order (interface, physics, tweens), called directly: this runs every frame, and
        // only the interface has work here.
        Ui.BeforeFrameCallbacks();

        // New components start before their first physics step as well as before their first frame.
        Components.RunStarts();
        if (!SimulationHeld)
        {
            RunFixedSteps(delta);
        }

        time.DeltaTime = delta;
        Components.RunStarts();
        Components.RunFrame();

        Workers.HandOver();
        MainThread.Pump();
        Scenes.CompletePendingLoads();
        Waiters.RunNextFrame();
        DelayedCalls.RunDue();
        Waiters.RunDelays(time.TimeSinceStart);
        Animation.MainThreadWork(delta);
    }

    /// <summary>
    /// After the host has drawn the frame and before it presents it: end-of-frame waiters (a screen capture sees
    /// the frame), then deferred destroys. Does nothing after an <see cref="Update"/> that ran no frame.
    /// </summary>
    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        _inFrame = false;
        InstallContext();
        Waiters.RunEndOfFrame();
        Components.RunDestroys();
        Input.EndFrame();
    }

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused || HasQuit)
        {
            return;
        }

        InstallContext();
        IsPaused = paused;
        Components.Broadcast(paused ? PauseCallback : ResumeCallback);
    }

    /// <summary>Ends the application: every component hears of it, then nothing runs any more.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        InstallContext();
        Components.Broadcast(QuitCallback);
        HasQuit = true;
    }

    public void RequestQuit() => QuitRequested = true;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        InstallContext();
        Components.DestroyAll();
        if (CurrentLocal.Value == this)
        {
            Current = null!;
        }
    }

    private static void PauseCallback(Component c) => c.InvokeApplicationPause(true);

    private static void ResumeCallback(Component c) => c.InvokeApplicationPause(false);

    private static void QuitCallback(Component c) => c.InvokeApplicationQuit();

    private IAudioBackend ResolveAudio()
    {
        var backend = Platform.Get<IAudioBackend>();
        if (backend == null)
        {
            backend = new NullAudioBackend();
            Platform.Set(backend);
        }

        return backend;
    }

    private void InstallContext()
    {
        if (SynchronizationContext.Current != MainThread)
        {
            SynchronizationContext.SetSynchronizationContext(MainThread);
        }

        MainThread.MainThreadId = Environment.CurrentManagedThreadId;
    }

    private void RunFixedSteps(float delta)
    {
        var time = Time;
        _accumulator += delta;
        var steps = 0;
        // A frame a few microseconds short of a step (timer rounding) still takes its step.
        const double Epsilon = 1e-5;
        while (_accumulator + Epsilon >= GameTime.FixedStep && steps < _maxFixedSteps)
        {
            // A hold taken inside a step (the round's end) stops the very next one, whatever the frame rate: at 30
            // frames a second a frame holds two steps, at 144 mostly none.
            if (SimulationHeld)
            {
                _accumulator = 0;
                break;
            }

            _accumulator -= GameTime.FixedStep;
            steps++;
            time.InPhysicsStep = true;
            time.DeltaTime = GameTime.FixedStep;
            time.FixedTime += GameTime.FixedStep;
            time.FixedStepCount++;
            Components.RunPhysicsStep();

            // After the step's callbacks, where a board acts on what it was given between two steps (a drop), and
            // before the world moves: what resumes here comes after those, at any frame rate.
            Waiters.RunSteps(time.FixedStepCount);
            Physics.Step(GameTime.FixedStep);
            Animation.AfterPhysicsStepCallbacks(GameTime.FixedStep);

            time.InPhysicsStep = false;
        }

        if (steps == _maxFixedSteps && _accumulator > GameTime.FixedStep)
        {
            _accumulator = 0;
        }
    }
}
