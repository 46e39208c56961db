namespace Fruvo.Engine.Tweening;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>Scales a transform uniformly, from its local x scale to the end value.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private readonly float _from;
    private readonly float _to;

    internal ScaleTween(Transform transform, float to, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _from = transform.LocalScale.X;
        _to = to;
    }

    private protected override void Apply(float progress)
    {
        var s = _from + ((_to - _from) * progress);
        _transform.LocalScale = new Vector3(s, s, s);
    }

    private protected override bool IsTargetAlive() => _transform.SceneObject.IsAlive;
}
