namespace Fruvo.Engine.Effects;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>
/// A visual pulse: the target swells by <see cref="ScaleAmount"/> and back, and the colour target (if any) tints
/// towards <see cref="PulseColor"/> and back, once or on a loop.
/// </summary>
public sealed class PulseFeedback : Feedback
{
    private Vector3 _baseScale;
    private Color _baseColor;
    private float _time;

    public Transform? Target { get; set; }

    public IColorTarget? ColorTarget { get; set; }

    /// <summary>Relative growth at the pulse's height: 0.15 swells by 15%.</summary>
    public float ScaleAmount { get; set; } = 0.15f;

    public Color PulseColor { get; set; } = Color.White;

    /// <summary>Seconds of one swell and return.</summary>
    public float Period { get; set; } = 0.5f;

    public bool Loop { get; set; }

    public bool IsRunning { get; private set; }

    protected internal override void Play()
    {
        Stop();
        _baseScale = Target?.LocalScale ?? Vector3.One;
        _baseColor = ColorTarget?.Color ?? Color.White;
        _time = 0f;
        IsRunning = true;
    }

    protected internal override bool Advance(float deltaTime)
    {
        if (!IsRunning)
        {
            return false;
        }

        _time += deltaTime;
        var period = MathF.Max(Period, 0.0001f);
        if (!Loop && _time >= period)
        {
            Stop();
            return false;
        }

        var phase = MathF.Sin(MathF.PI * (_time % period) / period);
        var height = phase * phase;
        if (Target != null && Target.SceneObject.IsAlive)
        {
            Target.LocalScale = _baseScale * (1f + (ScaleAmount * height));
        }

        if (ColorTarget != null)
        {
            ColorTarget.Color = Color.Lerp(_baseColor, PulseColor, height);
        }

        return true;
    }

    protected internal override void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (Target != null && Target.SceneObject.IsAlive)
        {
            Target.LocalScale = _baseScale;
        }

        if (ColorTarget != null)
        {
            ColorTarget.Color = _baseColor;
        }
    }
}
