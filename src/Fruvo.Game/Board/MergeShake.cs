namespace Fruvo.Game.Board;

using System.Numerics;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>
/// A short shake of the board's picture for the big merges. Only the drawing moves: the fruits, the aim and
/// the taps stay where they are. It is part of the look, so the vibration setting (haptics) leaves it alone.
/// </summary>
public sealed class MergeShake : Component
{
    /// <summary>The smallest kind whose making shakes the board.</summary>
    public const int FirstShakingKind = 8;

    public const float Seconds = 0.32f;

    private float _left;
    private float _amplitude;
    private float _time;

#pragma warning disable IDE1006 // template references keep their established names
    public Camera? view;
#pragma warning restore IDE1006

    public bool IsShaking => _left > 0f;

    /// <summary>World units at the start of a shake for a merge that made <paramref name="newKind"/>; 0 below the first shaking kind.</summary>
    public static float AmplitudeFor(int newKind) => newKind < FirstShakingKind ? 0f : 0.06f + (0.025f * (newKind - FirstShakingKind));

    /// <summary>Shakes for a merge that made <paramref name="newKind"/>; a larger shake under way is not cut short.</summary>
    public void Shake(int newKind)
    {
        var amplitude = AmplitudeFor(newKind);
        if (amplitude <= 0f || (IsShaking && CurrentAmplitude >= amplitude))
        {
            return;
        }

        _amplitude = amplitude;
        _left = Seconds;
        _time = 0f;
    }

    protected override void OnFrame()
    {
        var camera = view;
        if (camera == null || !camera.IsAlive)
        {
            return;
        }

        if (_left <= 0f)
        {
            if (camera.DrawOffset != Vector2.Zero)
            {
                camera.DrawOffset = Vector2.Zero;
            }

            return;
        }

        var dt = Runtime.Time.DeltaTime;
        _left = MathF.Max(0f, _left - dt);
        _time += dt;

        // Two unrelated frequencies, mostly sideways, dying away: a thud, not a wobble.
        var amplitude = CurrentAmplitude;
        camera.DrawOffset = _left > 0f
            ? new Vector2(MathF.Sin(_time * 83f) * amplitude, MathF.Cos(_time * 61f) * amplitude * 0.5f)
            : Vector2.Zero;
    }

    protected override void OnDisabled() => Settle();

    protected override void OnDestroyed() => Settle();

    private float CurrentAmplitude => _amplitude * (_left / Seconds) * (_left / Seconds);

    private void Settle()
    {
        _left = 0f;
        if (view is { IsAlive: true })
        {
            view.DrawOffset = Vector2.Zero;
        }
    }
}
