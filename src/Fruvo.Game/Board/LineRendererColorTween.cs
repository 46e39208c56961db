namespace Fruvo.Game.Board;

using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>Fades a line from one colour to another and back, endlessly, the same along its length.</summary>
public sealed class LineRendererColorTween : Component
{
    private float _timer;
    private bool _animationDirection = true;

#pragma warning disable IDE1006
    public LineRenderer? lineRenderer;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public float duration = 1f;
#pragma warning restore IDE1006

    /// <summary>Scales the line's opacity, 0 (gone) to 1, on top of the colour cycle.</summary>
    public float Visibility { get; set; } = 1f;

    protected override void OnEnabled() => _timer = 0f;

    protected override void OnFrame()
    {
        _timer += _animationDirection ? Runtime.Time.DeltaTime : -Runtime.Time.DeltaTime;
        var t = Math.Clamp(_timer / duration, 0f, 1f);
        var c = Color.Lerp(startColor, endColor, t);
        if (Visibility < 1f)
        {
            c = c.WithAlpha(c.A * Math.Clamp(Visibility, 0f, 1f));
        }
        if (lineRenderer != null)
        {
            lineRenderer.StartColor = c;
            lineRenderer.EndColor = c;
        }

        if (_timer < 0f || _timer > duration)
        {
            _animationDirection = !_animationDirection;
        }
    }
}
