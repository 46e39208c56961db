namespace Fruvo.Engine.Tweening;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>Fades a colour.</summary>
public sealed class ColorTween : Tween
{
    private readonly IColorTarget _target;
    private readonly Color _from;
    private readonly Color _to;

    internal ColorTween(IColorTarget target, Color to, float duration)
        : base(target, duration)
    {
        _target = target;
        _from = target.Color;
        _to = to;
    }

    // Not clamped: an overshooting ease may push a channel past its end, which the drawing clamps.
    private protected override void Apply(float progress) => _target.Color = new Color(
        _from.R + ((_to.R - _from.R) * progress),
        _from.G + ((_to.G - _from.G) * progress),
        _from.B + ((_to.B - _from.B) * progress),
        _from.A + ((_to.A - _from.A) * progress));

    private protected override bool IsTargetAlive() => _target is not Component c || c.IsAlive;
}
