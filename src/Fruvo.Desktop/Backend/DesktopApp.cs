namespace Fruvo.Desktop.Backend;

using System.Numerics;
using Fruvo.Desktop.Platform;
using Fruvo.Engine;
using Fruvo.Desktop.Input;
using Raylib_cs;

/// <summary>
/// The window and its loop, as a raylib program reads: input, update, draw, end of frame, present. It also
/// follows focus and minimising.
/// </summary>
public sealed class DesktopApp
{
    // A frame after a long stall (a drag of the window, a minimise) must not replay seconds of physics.
    private const float MaxFrameSeconds = 0.1f;
    private static readonly Color WindowColor = new(28, 22, 34, 255);
    private readonly EngineRuntime _runtime;
    private readonly DesktopAppOptions _options;
    private readonly RaylibAudioBackend _audio;
    private readonly DesktopHaptics _haptics;
    private readonly WorldRenderer _renderer;
    private readonly UiRenderer _ui;
    private readonly DesktopInput _input;
    private readonly SaveNotice _saveNotice;
    private bool _hadFocus;
    private bool _pausedByWindow;
    private int _appliedFps = -2;

    public DesktopApp(EngineRuntime runtime, DesktopAppOptions options, RaylibAudioBackend audio, DesktopHaptics haptics)
    {
        _runtime = runtime;
        _options = options;
        _audio = audio;
        _haptics = haptics;
        _renderer = new WorldRenderer(runtime);
        _ui = new UiRenderer(runtime);
        _input = new DesktopInput(runtime);
        _saveNotice = new SaveNotice(runtime.Storage);
    }

    /// <summary>The game's area of the window.</summary>
    public Letterbox Letterbox => _renderer.Letterbox;

    public int Run()
    {
        if (DisplayCheck.WhyNoDisplay() is { } why || !OpenWindow(out why))
        {
            // Nothing has started, so nothing is saved or lost: say why and leave.
            _runtime.Log.Error($"No window can be opened ({why}): Fruvo cannot start.");
            return 1;
        }

        _runtime.Start();
        try
        {
            while (!_input.CloseRequested() && !_runtime.QuitRequested)
            {
                FollowWindowState();
                UpdateDisplay();
                ApplyTargetFrameRate();
                _input.Feed(Letterbox);
                var dt = MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
                Update(dt);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(WindowColor);
                Draw(dt);
                EndFrame();

                // After the end of the frame, so a picture the game captures there never holds the notice.
                _saveNotice.Draw(_ui, dt);
                _audio.Update();
                Raylib.EndDrawing();
            }

            // As a phone does when the system ends an app: to the background first, so everything is saved.
            _runtime.SetPaused(true);
            _runtime.Quit();
        }
        finally
        {
            _renderer.Unload();
            _ui.Unload();
            _audio.Dispose();
            Raylib.CloseWindow();
        }

        _runtime.Log.Info("Fruvo closed");
        return 0;
    }

    private bool OpenWindow(out string why)
    {
        why = "the window library could not start";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(_options.Width, _options.Height, "Fruvo");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _runtime.Display.RefreshRate = refresh > 0 ? refresh : 60;
        Raylib.SetTargetFPS(_runtime.Display.RefreshRate);
        _input.Attach();
        _audio.Initialize();
        UpdateDisplay();
        return true;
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

    private void Draw(float dt)
    {
        try
        {
            _renderer.Shake = _haptics.Advance(dt);
            _renderer.Draw();
            _ui.Draw();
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
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _renderer.Letterbox = box;
        _ui.Letterbox = box;
        _runtime.Display.Width = (int)box.Width;
        _runtime.Display.Height = (int)box.Height;
    }

    private void ApplyTargetFrameRate()
    {
        var wanted = _runtime.Display.TargetFrameRate;
        if (wanted != _appliedFps)
        {
            _appliedFps = wanted;
            Raylib.SetTargetFPS(wanted > 0 ? wanted : _runtime.Display.RefreshRate);
        }
    }
}
