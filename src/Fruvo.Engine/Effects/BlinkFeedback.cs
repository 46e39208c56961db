namespace Fruvo.Engine.Effects;

using Fruvo.Engine.Rendering;

/// <summary>
/// A hard blink: the colour target switches to <see cref="BlinkColor"/> and back a number of times, then stays
/// in the blink colour until stopped, so a picture taken after it still shows what blinked.
/// </summary>
public sealed class BlinkFeedback : Feedback
{
    private Color _baseColor;
    private float _time;

    public IColorTarget? ColorTarget { get; set; }

    public Color BlinkColor { get; set; } = new(1f, 0.2f, 0.2f);

    /// <summary>Seconds of one blink: on for the first half, off for the second.</summary>
    public float Period { get; set; } = 0.3f;

    public int Blinks { get; set; } = 3;

    public bool IsRunning { get; private set; }

    /// <summary>In the blink colour now.</summary>
    public bool IsOn { get; private set; }

    protected internal override void Play()
    {
        Stop();
        _baseColor = ColorTarget?.Color ?? Color.White;
        _time = 0f;
        IsRunning = true;
        Show(true);
    }

    protected internal override bool Advance(float deltaTime)
    {
        if (!IsRunning)
        {
            return false;
        }

        _time += deltaTime;
        var period = MathF.Max(Period, 0.0001f);
        if (_time >= period * Blinks)
        {
            // Done blinking, and left on: the effect is over but its colour stays until Stop.
            Show(true);
            return false;
        }

        Show(_time % period < period / 2f);
        return true;
    }

    protected internal override void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Show(false);
    }

    private void Show(bool on)
    {
        IsOn = on;
        if (ColorTarget != null)
        {
            ColorTarget.Color = on ? BlinkColor : _baseColor;
        }
    }
}
