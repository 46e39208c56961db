namespace Fruvo.Game.Board.Aiming;

using System.Numerics;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>The drop point: the preview of the fruit in hand and the aiming line down to the floor.</summary>
public sealed class Spawner : Component
{
    /// <summary>The aiming line ends on the floor's top when nothing lies below.</summary>
    public const float AimLineBottom = -2.15f;

    /// <summary>Seconds a cancelled aim takes to ease back and fade.</summary>
    public const float CancelEaseSeconds = 0.2f;

    private const float CancelledPreviewAlpha = 0.45f;

    private readonly Dictionary<int, (float Min, float Max)> _currentObjectToClampValues = new()
    {
        [1] = (-1.565f, 1.565f),
        [2] = (-1.537f, 1.537f),
        [3] = (-1.49f, 1.49f),
        [4] = (-1.447f, 1.447f),
        [5] = (-1.38f, 1.38f),
    };

    private bool _isTargetingEnabled = true;
    private int _currentObject;
    private bool _isCancelled;
    private float _restX;
    private float _easeFromX;
    private float _easeTime = CancelEaseSeconds;
    private float _visibility = 1f;

#pragma warning disable IDE1006
    public SpriteRenderer? nextMergeSpriteRenderer;
    public LineRenderer? targeting;
    public LineRendererColorTween? targetingColors;
    public Transform? spawnPoint;
#pragma warning restore IDE1006

    public FruvoManager? FruvoManager { get; set; }

    public int CurrentObject => _currentObject;

    public bool IsTargetingEnabled => _isTargetingEnabled;

    /// <summary>The current aim was cancelled: the fruit in hand eases back and the line fades until it ends.</summary>
    public bool IsShowingCancelled => _isCancelled;

    /// <summary>The line and the fruit in hand, from 0 (faded for a cancelled aim) to 1.</summary>
    public float AimVisibility => _visibility;

    /// <summary>Where the fruit in hand stood when the current aim began.</summary>
    public float RestX => _restX;

    /// <summary>Remembers where the fruit in hand stands before an aim moves it.</summary>
    public void BeginAim()
    {
        _restX = Transform.Position.X;
        ShowCancelled(false);
    }

    /// <summary>Shows that the current aim will drop nothing, or that it is over.</summary>
    public void ShowCancelled(bool cancelled)
    {
        if (cancelled == _isCancelled)
        {
            return;
        }

        _isCancelled = cancelled;
        if (cancelled)
        {
            _easeFromX = Transform.Position.X;
            _easeTime = 0f;
        }
    }

    public void SetPreviewObject(Sprite? fruvoSprite, float f, int currentObject)
    {
        _currentObject = currentObject;
        if (nextMergeSpriteRenderer != null)
        {
            nextMergeSpriteRenderer.Sprite = fruvoSprite;
            nextMergeSpriteRenderer.Transform.LocalScale = new Vector3(f, f, f);
        }

        // A larger fruit in hand than the last may no longer fit where the last stood against a wall: the
        // keyboard drops where the spawner stands, so it steps in at once rather than at the next move.
        if (_currentObjectToClampValues.TryGetValue(currentObject, out var clamp))
        {
            MoveTo(Clamp(Transform.Position.X, clamp));
        }
    }

    public void SetPosition(float x)
    {
        if (!_currentObjectToClampValues.TryGetValue(_currentObject, out var clamp))
        {
            Log.Error($"The given key '{_currentObject}' was not present in the dictionary.");
            clamp = (-1.5f, 1.5f);
        }

        MoveTo(Clamp(x, clamp));
    }

    public void Spawn() => FruvoManager?.SpawnNewFruvoObject((spawnPoint ?? Transform).Position, true);

    public void SetTargetingEnabled(bool val)
    {
        if (targeting != null)
        {
            targeting.Enabled = val;
        }

        _isTargetingEnabled = val;
        nextMergeSpriteRenderer?.SceneObject.SetActive(val);
    }

    protected override void OnFrame()
    {
        var dt = Runtime.Time.DeltaTime;
        if (_isCancelled && _easeTime < CancelEaseSeconds)
        {
            _easeTime = MathF.Min(_easeTime + dt, CancelEaseSeconds);
            var t = _easeTime / CancelEaseSeconds;
            var eased = 1f - ((1f - t) * (1f - t));
            var p = Transform.Position;
            Transform.Position = new Vector3(_easeFromX + ((_restX - _easeFromX) * eased), p.Y, p.Z);
        }

        var wanted = _isCancelled ? 0f : 1f;
        if (_visibility != wanted)
        {
            var step = dt / CancelEaseSeconds;
            _visibility = _visibility < wanted ? MathF.Min(wanted, _visibility + step) : MathF.Max(wanted, _visibility - step);
            if (targetingColors != null)
            {
                targetingColors.Visibility = _visibility;
            }

            if (nextMergeSpriteRenderer != null)
            {
                nextMergeSpriteRenderer.Color = Color.White.WithAlpha(CancelledPreviewAlpha + ((1f - CancelledPreviewAlpha) * _visibility));
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        // The aim line is only ever drawn: a host that draws nothing (the simulator) need not place it.
        if (!_isTargetingEnabled || targeting == null || !Runtime.ShowsPictures)
        {
            return;
        }

        // The line stops on the pile, where the drop will first land, instead of running through it.
        var p = Transform.Position;
        var bottom = FruvoManager?.FirstSurfaceBelow(p.X, p.Y, AimLineBottom) ?? AimLineBottom;
        targeting.SetPosition(0, p);
        targeting.SetPosition(1, new Vector3(p.X, bottom, p.Z));
    }

    private static float Clamp(float x, (float Min, float Max) clamp) => x < clamp.Min ? clamp.Min : x > clamp.Max ? clamp.Max : x;

    private void MoveTo(float x)
    {
        var p = Transform.Position;
        if (p.X != x)
        {
            Transform.Position = new Vector3(x, p.Y, p.Z);
        }
    }
}
