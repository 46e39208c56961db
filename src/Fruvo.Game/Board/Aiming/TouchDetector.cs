namespace Fruvo.Game.Board.Aiming;

using System.Numerics;
using Fruvo.Engine.Input;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>Reads touch 0: aim while the finger moves, drop when it lifts, with a cooldown and a drag cancel.</summary>
public sealed class TouchDetector : Component
{
    public const float Cooldown = 0.3f;

    /// <summary>The cooldown counts board steps, so the pace of drops is the same at every frame rate.</summary>
    public static readonly int CooldownSteps = (int)MathF.Round(Cooldown / Fruvo.Engine.GameTime.FixedStep);

    /// <summary>How far one press of a steering key moves the fruit in hand.</summary>
    public const float KeyStep = 0.12f;

    /// <summary>World units a second while a steering key stays down after its press.</summary>
    public const float KeySpeed = 2.8f;

    public const string LeftKey = "Left";
    public const string RightKey = "Right";
    public const string LeftLetterKey = "A";
    public const string RightLetterKey = "D";
    public const string DropKey = "Space";
    public const string DropAltKey = "Enter";

    private Camera? _mainCamera;
    private bool _isStarted;
    private bool _isCancelled;
    private bool _movingEnabled;
    private bool _isCooldown;
    private int _cooldownLeft;

#pragma warning disable IDE1006
    public TouchHandler? _touchHandler;
    public BoxRegion2D? totalTouchArea;
    public BoxRegion2D? dragCancelArea;
#pragma warning restore IDE1006

    public bool IsTouchStarted => _isStarted;

    public bool IsCancelled => _isCancelled;

    public bool IsCooldown => _isCooldown;

    public void DisableCooldown()
    {
        _isCooldown = false;
        _cooldownLeft = 0;
    }

    protected override void OnCreated() => _mainCamera = Camera.Main;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (BoardPause.IsHeld)
        {
            // An aim under way when the board was held is dropped, so the next touch starts clean.
            if (_isStarted || _movingEnabled)
            {
                _isStarted = false;
                _movingEnabled = false;
                _isCancelled = false;
                _touchHandler?.spawner?.ShowCancelled(false);
            }

            return;
        }

        FollowKeys(input);

        // A touch that began on a button belongs to the button.
        if (input.TouchCount == 0 || Fruvo.Engine.UI.UiSystem.PointerOverUi)
        {
            return;
        }

        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            TouchStart(touch.Position);
        }

        if (touch.Phase == TouchPhase.Ended)
        {
            TouchEnd();
        }

        if (_movingEnabled)
        {
            TouchMove(touch.Position);
        }
    }

    /// <summary>
    /// The keyboard aims and drops as a finger does, through the same clamps and the same cooldown: a press moves
    /// one step, a key kept down then glides, and the drop key drops at once.
    /// </summary>
    private void FollowKeys(TouchInput input)
    {
        var spawner = _touchHandler?.spawner;
        if (spawner == null || !input.AnyKey)
        {
            return;
        }

        var pressed = Steer(input.GetKeyDown(RightKey) || input.GetKeyDown(RightLetterKey), input.GetKeyDown(LeftKey) || input.GetKeyDown(LeftLetterKey));
        var held = Steer(input.GetKey(RightKey) || input.GetKey(RightLetterKey), input.GetKey(LeftKey) || input.GetKey(LeftLetterKey));
        if (pressed != 0f)
        {
            spawner.SetPosition(spawner.Transform.Position.X + (pressed * KeyStep));
        }
        else if (held != 0f)
        {
            spawner.SetPosition(spawner.Transform.Position.X + (held * KeySpeed * Runtime.Time.DeltaTime));
        }

        if ((input.GetKeyDown(DropKey) || input.GetKeyDown(DropAltKey)) && !_isCooldown)
        {
            spawner.Spawn();
            StartCooldown();
        }
    }

    private static float Steer(bool right, bool left) => (right ? 1f : 0f) - (left ? 1f : 0f);

    protected override void OnPhysicsStep()
    {
        if (_isCooldown && --_cooldownLeft <= 0)
        {
            DisableCooldown();
        }

        _touchHandler?.spawner?.SetTargetingEnabled(!_isCooldown);
    }

    private void StartCooldown()
    {
        _isCooldown = true;
        _cooldownLeft = CooldownSteps;
    }

    private Vector3 ToWorld(Vector2 screen)
    {
        _mainCamera ??= Camera.Main;
        return _mainCamera?.ScreenToWorldPoint(screen) ?? new Vector3(screen, 0f);
    }

    private void TouchStart(Vector2 screen)
    {
        var world = ToWorld(screen);
        if (totalTouchArea == null || !totalTouchArea.Contains(world))
        {
            return;
        }

        _isStarted = true;
        _isCancelled = false;
        _touchHandler?.spawner?.BeginAim();
        if (dragCancelArea != null)
        {
            // The area sits at the board's origin, so its offset is the world point.
            dragCancelArea.Offset = new Vector2(world.X, world.Y);
        }

        _touchHandler?.spawner?.SetPosition(world.X);
        _movingEnabled = true;
    }

    private void TouchMove(Vector2 screen)
    {
        var world = ToWorld(screen);
        if (dragCancelArea != null && !dragCancelArea.Contains(world))
        {
            _isCancelled = true;
            _touchHandler?.spawner?.ShowCancelled(true);
        }
        else if (!_isCancelled)
        {
            _touchHandler?.spawner?.SetPosition(world.X);
        }
    }

    private void TouchEnd()
    {
        if (_isCooldown)
        {
            return;
        }

        _movingEnabled = false;
        _touchHandler?.spawner?.ShowCancelled(false);
        if (_isStarted && !_isCancelled)
        {
            _touchHandler?.spawner?.Spawn();
            StartCooldown();
        }

        _isStarted = false;
    }
}
