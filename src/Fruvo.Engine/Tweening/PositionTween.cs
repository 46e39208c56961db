namespace Fruvo.Engine.Tweening;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>Moves a transform's world position.</summary>
public sealed class PositionTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _from;
    private readonly Vector3 _to;

    internal PositionTween(Transform transform, Vector3 to, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _from = transform.Position;
        _to = to;
    }

    private protected override void Apply(float progress) => _transform.Position = _from + ((_to - _from) * progress);

    private protected override bool IsTargetAlive() => _transform.SceneObject.IsAlive;
}
