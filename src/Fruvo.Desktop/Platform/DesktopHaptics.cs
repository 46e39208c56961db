namespace Fruvo.Desktop.Platform;

using System.Numerics;
using Fruvo.Engine.Platform;

/// <summary>A desktop has no vibration: a pulse gives the board a short shake instead.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private const float Seconds = 0.18f;

    // Reference pixels at full strength.
    private const float Amplitude = 14f;
    private float _left;
    private float _strength;
    private float _time;

    public void Pulse(float intensity)
    {
        _left = Seconds;
        _strength = Math.Clamp(intensity, 0f, 1f);
    }

    /// <summary>The view's offset for a frame of <paramref name="deltaTime"/> seconds; zero once the shake is over.</summary>
    public Vector2 Advance(float deltaTime)
    {
        if (_left <= 0f)
        {
            return Vector2.Zero;
        }

        _left = MathF.Max(0f, _left - deltaTime);
        _time += deltaTime;
        var amplitude = Amplitude * _strength * (_left / Seconds);
        return new Vector2(MathF.Sin(_time * 95f) * amplitude, MathF.Cos(_time * 70f) * amplitude * 0.4f);
    }
}
