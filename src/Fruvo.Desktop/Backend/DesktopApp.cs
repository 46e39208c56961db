namespace Fruvo.Desktop.Backend;

using System.Diagnostics;
using System.Numerics;
using Fruvo.Desktop.Input;
using Fruvo.Desktop.Platform;
using Fruvo.Engine;
using Fruvo.Engine.Platform;
using Raylib_cs;

/// <summary>
/// The window and its loop, as a raylib program reads: input, update, draw, end of frame, present. It also
/// follows focus and minimising.
/// </summary>
public sealed class DesktopApp
{
    // A frame after a long stall (a drag of the window, a minimise) must not replay seconds of physics.
    private const float MaxFrameSeconds = 0.1f;
    private const double BootUnshownSeconds = 3;
    private static readonly Color WindowColor = new(28, 22, 34, 255);
    private readonly EngineRuntime _runtime;
    private readonly DesktopAppOptions _options;
    private readonly RaylibAudioBackend _audio;
    private readonly DesktopHaptics _haptics;
    private readonly DesktopScreenCapture _capture;
    private readonly TextureCache _textures = new();
    private readonly WorldRenderer _renderer;
    private readonly UiRenderer _ui;
    private readonly DesktopInput _input;
    private readonly SaveNotice _saveNotice;
    private FramePerf? _perf;
    private bool _boardSeen;
    private bool _startupOver;
    private long _started;
    private long _lastFrame;
    private bool _hadFocus;
    private bool _pausedByWindow;
    private int _appliedFps = -2;

    public DesktopApp(EngineRuntime runtime, DesktopAppOptions options, RaylibAudioBackend audio, DesktopHaptics haptics, DesktopScreenCapture capture)
    {
        _runtime = runtime;
        _options = options;
        _audio = audio;
        _haptics = haptics;
        _capture = capture;
        _renderer = new WorldRenderer(runtime, _textures);
        _ui = new UiRenderer(runtime, _textures);
        _renderer.Fonts = _ui;
        _input = new DesktopInput(runtime);
        _saveNotice = new SaveNotice(runtime.Storage);
    }

    /// <summary>The game's area of the window.</summary>
    public Letterbox Letterbox => _renderer.Letterbox;

    /// <summary>True once the game's board is in the scene: until then frames are not shown.</summary>
    public Func<bool>? BoardShown { get; init; }

    /// <summary>The game was started while the window opened (<see cref="EarlyBoot"/>): the loop carries on from there.</summary>
    public bool Started { get; init; }

    /// <summary>
    /// Runs the game in the window <see cref="DesktopWindow.Open"/> opened, or says why there is none
    /// (<paramref name="noWindow"/>) and returns 1.
    /// </summary>
    public int Run(string? noWindow)
    {
        if (noWindow != null)
        {
            // Nothing has started, so nothing is saved or lost: say why and leave.
            _runtime.Log.Error($"No window can be opened ({noWindow}): Fruvo cannot start.");
            return 1;
        }

        SetUpWindow();
        _started = Stopwatch.GetTimestamp();
        if (!Started)
        {
            _runtime.Start();
        }
        try
        {
            while (!_input.CloseRequested() && !_runtime.QuitRequested)
            {
                _perf?.BeginFrame(_runtime.Time.FrameCount, _textures.Uploads, _capture.Captures);
                FollowWindowState();
                UpdateDisplay();
                ApplyTargetFrameRate();
                _input.Feed(Letterbox);
                _perf?.EndPhase(FramePerf.Phase.Input);

                var now = Stopwatch.GetTimestamp();
                var dt = _lastFrame == 0 ? 0f : MathF.Min((float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds, MaxFrameSeconds);
                _lastFrame = now;
                Update(dt);
                _perf?.EndPhase(FramePerf.Phase.Update);

                // The boot's frames have nothing to show: they are not drawn, so the first frame on screen is the
                // board's. A boot that never gets there still shows what it has after a while.
                if (!_boardSeen && BoardShown?.Invoke() == true)
                {
                    _boardSeen = true;
                    _perf?.BoardDrawn();
                }

                var shown = _boardSeen || Stopwatch.GetElapsedTime(_started).TotalSeconds > BootUnshownSeconds;
                if (shown)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(WindowColor);
                }

                Draw(dt, shown);
                _perf?.EndPhase(FramePerf.Phase.Draw);

                EndFrame();

                // After the end of the frame, so a picture the game captures there never holds the notice.
                if (shown)
                {
                    _saveNotice.Draw(_ui, dt);
                }

                _audio.Update();
                _perf?.EndPhase(FramePerf.Phase.EndFrame);

                if (shown)
                {
                    Raylib.EndDrawing();
                }
                else
                {
                    // Waiting for files and pictures on other threads: a millisecond's rest leaves them the cores.
                    Raylib.PollInputEvents();
                    Raylib.WaitTime(0.001);
                }

                _perf?.EndPhase(FramePerf.Phase.Present);
                _perf?.AfterPresent();
                if (_boardSeen && !_startupOver)
                {
                    _startupOver = true;
                    StartupCollections.Release();
                }
            }

            // As a phone does when the system ends an app: to the background first, so everything is saved.
            _runtime.SetPaused(true);
            _runtime.Quit();
            _perf?.Report();
        }
        finally
        {
            _textures.Unload();
            _ui.Unload();
            _audio.Dispose();
            Raylib.CloseWindow();
        }

        _runtime.Log.Info("Fruvo closed");
        return 0;
    }

    private void SetUpWindow()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _runtime.Display.RefreshRate = refresh > 0 ? refresh : 60;
        if (DesktopWindow.IconProblem is { } icon)
        {
            _runtime.Log.Warning(icon);
        }

        _input.Attach();
        _audio.Initialize();
        UpdateDisplay();
        if (_options.Perf)
        {
            var memory = _runtime.Platform.Get<INativeMemory>() as DesktopNativeMemory;
            _perf = new FramePerf(_runtime.Log, _runtime.Display.RefreshRate, () => _textures.Count, () => (memory?.LastTrimmedBytes ?? 0, memory?.LastTrimTime ?? TimeSpan.Zero));
        }
    }

    // Each stage is guarded on its own: one broken frame must not end the player's game, nor skip the
    // end of the frame (destroys, input) that the next frame relies on.
    private void Update(float dt)
    {
        try
        {
            _runtime.Update(dt);
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e);
        }
    }

    private void Draw(float dt, bool shown)
    {
        try
        {
            // What the game handed over early is uploaded before anything is drawn with it.
            while (_runtime.PicturesToPrepare.TryTake(out var picture))
            {
                _textures.Prepare(picture);
            }

            if (!shown)
            {
                return;
            }

            _renderer.Shake = _haptics.Advance(dt);
            _renderer.Draw();
            _ui.Draw();
            _textures.ForgetDestroyed();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e);
        }
    }

    private void EndFrame()
    {
        try
        {
            _runtime.EndFrame();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e);
        }
    }

    private void FollowWindowState()
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        var background = minimised || (_hadFocus && !focused);
        if (focused)
        {
            _hadFocus = true;
        }

        if (background && !_pausedByWindow)
        {
            _pausedByWindow = true;
            _runtime.SetPaused(true);
        }
        else if (!background && _pausedByWindow)
        {
            _pausedByWindow = false;
            _runtime.SetPaused(false);
        }
    }

    private void UpdateDisplay()
    {
        // Laid out in window units; on a high-DPI display the window library scales the drawing to the framebuffer.
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _renderer.Letterbox = box;
        _ui.Letterbox = box;
        _ui.Scale = PixelScale.From(Raylib.GetWindowScaleDPI());
        _capture.Letterbox = box;
        _runtime.Display.Width = (int)box.Width;
        _runtime.Display.Height = (int)box.Height;
    }

    private void ApplyTargetFrameRate()
    {
        // Until the board is up nothing moves on screen: boot frames run unpaced, so the boot's waits for files
        // and pictures take as long as the work and not a display refresh each.
        var wanted = !_boardSeen ? 0 : _runtime.Display.TargetFrameRate > 0 ? _runtime.Display.TargetFrameRate : _runtime.Display.RefreshRate;
        if (wanted != _appliedFps)
        {
            _appliedFps = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }
}
