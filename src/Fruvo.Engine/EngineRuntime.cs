namespace Fruvo.Engine;

using Fruvo.Engine.Assets;
using Fruvo.Engine.Input;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;

/// <summary>
/// The engine: one per process (one per test host), driven one frame at a time by the desktop backend or the
/// headless host. Everything here runs on the main thread.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // Per flow of execution, so test hosts on parallel threads each see their own engine.
    private static readonly AsyncLocal<EngineRuntime?> CurrentLocal = new();
    private readonly List<IEngineSubsystem> _subsystems = [];
    private readonly int _maxFixedSteps;
    private double _accumulator;
    private bool _disposed;

    public EngineRuntime(EngineOptions options)
    {
        Clock = options.Clock;
        Paths = options.Paths;
        DeveloperMode = options.DeveloperMode;
        _maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        Random = options.RandomSeed is { } seed ? new Random(seed) : new Random();
        Log = new EngineLog();
        MainThread = new MainThreadSynchronizationContext(e => Log.Exception(e));
        Waiters = new FrameWaiters(e => Log.Exception(e));
        Components = new ComponentRegistry(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Assets = new AssetSystem(this);
        Current = this;
    }

    /// <summary>Raised when another engine becomes the current one, so process-wide holders can start afresh.</summary>
    public static event Action<EngineRuntime?>? CurrentChanged;

    public static EngineRuntime? CurrentOrNull => CurrentLocal.Value;

    public static EngineRuntime Current
    {
        get => CurrentLocal.Value ?? throw new InvalidOperationException("No engine is running.");
        private set
        {
            CurrentLocal.Value = value;
            CurrentChanged?.Invoke(value);
        }
    }

    public TimeProvider Clock { get; }

    public EnginePaths Paths { get; }

    public bool DeveloperMode { get; }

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

    public WorkerJobs Workers { get; } = new();

    public MainThreadSynchronizationContext MainThread { get; }

    public bool IsPaused { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>Set by game code that wants the host to end the process.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Called after the frame's main-thread work, before the end-of-frame waiters: the backend draws here.</summary>
    public Action? Render { get; set; }

    /// <summary>The first camera created in this engine.</summary>
    public Rendering.Camera? MainCamera { get; internal set; }

    internal FrameWaiters Waiters { get; }

    internal EngineLocalSlots Locals { get; } = new();

    internal ComponentRegistry Components { get; }

    internal DelayedCalls DelayedCalls { get; }

    public void AddSubsystem(IEngineSubsystem subsystem) => _subsystems.Add(subsystem);

    public T? GetSubsystem<T>()
        where T : class, IEngineSubsystem
    {
        foreach (var s in _subsystems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Loads the scene at build index 0 at once: the start of the process.</summary>
    public void Start()
    {
        InstallContext();
        Scenes.LoadScene(0);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds. While paused no game time passes.</summary>
    public void RunFrame(double unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        InstallContext();
        if (IsPaused || HasQuit)
        {
            Render?.Invoke();
            return;
        }

        var time = Time;
        time.FrameCount++;
        Waiters.CurrentFrame = time.FrameCount;
        time.UnscaledDeltaTime = (float)unscaledDelta;
        var delta = (float)(unscaledDelta * time.TimeScale);
        time.DeltaTime = delta;
        time.TimeSinceStart += delta;

        // By index: a subsystem may be added on first use, in the middle of this walk.
        for (var i = 0; i < _subsystems.Count; i++)
        {
            _subsystems[i].BeforeFrameCallbacks();
        }

        // New components start before their first physics step as well as before their first frame.
        Components.RunStarts();
        RunFixedSteps(delta);

        time.DeltaTime = delta;
        Components.RunStarts();
        Components.RunFrame();

        Workers.HandOver();
        MainThread.Pump();
        Scenes.CompletePendingLoads();
        Waiters.RunNextFrame();
        DelayedCalls.RunDue();
        Waiters.RunDelays(time.TimeSinceStart);
        for (var i = 0; i < _subsystems.Count; i++)
        {
            _subsystems[i].MainThreadWork(delta);
        }

        Render?.Invoke();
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
            _accumulator -= GameTime.FixedStep;
            steps++;
            time.InPhysicsStep = true;
            time.DeltaTime = GameTime.FixedStep;
            time.FixedTime += GameTime.FixedStep;
            Components.RunPhysicsStep();
            for (var i = 0; i < _subsystems.Count; i++)
            {
                _subsystems[i].AfterPhysicsStepCallbacks(GameTime.FixedStep);
            }

            time.InPhysicsStep = false;
        }

        if (steps == _maxFixedSteps && _accumulator > GameTime.FixedStep)
        {
            _accumulator = 0;
        }
    }
}
