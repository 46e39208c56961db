namespace Fruvo.Engine.Tweening;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>Moves a transform's world position.</summary>
public sealed class PositionTween : Tween
{
    private readonly Transform _transform;
    private Vector3 _from;
    private Vector3 _to;

    /// <summary>A tween of the transform that has not run yet: its owner runs it with <see cref="Tweens.Move(PositionTween, Vector3, float)"/>.</summary>
    public PositionTween(Transform transform)
        : base(transform, 0f)
    {
        _transform = transform;
        Kill();
    }

    internal PositionTween(Transform transform, Vector3 to, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _from = transform.Position;
        _to = to;
    }

    internal PositionTween Run(Vector3 to, float duration)
    {
        Rearm(duration);
        _from = _transform.Position;
        _to = to;
        return this;
    }

    private protected override void Apply(float progress) => _transform.Position = _from + ((_to - _from) * progress);

    private protected override bool IsTargetAlive() => _transform.SceneObject.IsAlive;
}
