namespace Fruvo.Engine.Tweening;

using System.Numerics;
using Fruvo.Engine.Scenes;

/// <summary>Scales a transform uniformly, from its local x scale to the end value.</summary>
public sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private float _from;
    private float _to;

    /// <summary>A tween of the transform that has not run yet: its owner runs it with <see cref="Tweens.Scale(ScaleTween, float, float)"/>.</summary>
    public ScaleTween(Transform transform)
        : base(transform, 0f)
    {
        _transform = transform;
        Kill();
    }

    internal ScaleTween(Transform transform, float to, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _from = transform.LocalScale.X;
        _to = to;
    }

    internal ScaleTween Run(float to, float duration)
    {
        Rearm(duration);
        _from = _transform.LocalScale.X;
        _to = to;
        return this;
    }

    private protected override void Apply(float progress)
    {
        var s = _from + ((_to - _from) * progress);
        _transform.LocalScale = new Vector3(s, s, s);
    }

    private protected override bool IsTargetAlive() => _transform.SceneObject.IsAlive;
}
