namespace Fruvo.Game.Board.Aiming;

using System.Numerics;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>The drop point: the preview of the fruit in hand and the aiming line down to the floor.</summary>
public sealed class Spawner : Component
{
    /// <summary>The aiming line ends on the floor's top.</summary>
    public const float AimLineBottom = -2.15f;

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

#pragma warning disable IDE1006
    public SpriteRenderer? nextMergeSpriteRenderer;
    public LineRenderer? targeting;
    public Transform? spawnPoint;
#pragma warning restore IDE1006

    public FruvoManager? FruvoManager { get; set; }

    public int CurrentObject => _currentObject;

    public bool IsTargetingEnabled => _isTargetingEnabled;

    public void SetPreviewObject(Sprite? fruvoSprite, float f, int currentObject)
    {
        _currentObject = currentObject;
        if (nextMergeSpriteRenderer != null)
        {
            nextMergeSpriteRenderer.Sprite = fruvoSprite;
            nextMergeSpriteRenderer.Transform.LocalScale = new Vector3(f, f, f);
        }
    }

    public void SetPosition(float x)
    {
        if (!_currentObjectToClampValues.TryGetValue(_currentObject, out var clamp))
        {
            Log.Error($"The given key '{_currentObject}' was not present in the dictionary.");
            clamp = (-1.5f, 1.5f);
        }

        var clamped = x < clamp.Min ? clamp.Min : x > clamp.Max ? clamp.Max : x;
        var p = Transform.Position;
        Transform.Position = new Vector3(clamped, p.Y, p.Z);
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

    protected override void OnPhysicsStep()
    {
        if (!_isTargetingEnabled || targeting == null)
        {
            return;
        }

        var p = Transform.Position;
        targeting.SetPosition(0, p);
        targeting.SetPosition(1, new Vector3(p.X, AimLineBottom, p.Z));
    }
}
