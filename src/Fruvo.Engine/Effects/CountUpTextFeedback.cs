namespace Fruvo.Engine.Effects;

using System.Globalization;
using Fruvo.Engine.Tweening;
using Fruvo.Engine.UI;

/// <summary>Counts a number up (or down) in a text over a duration; the text changes only when the number does.</summary>
public sealed class CountUpTextFeedback : Feedback
{
    private float _time;
    private long _shown = long.MinValue;

    public ITextTarget? Target { get; set; }

    public long From { get; set; }

    public long To { get; set; }

    public float Duration { get; set; } = 0.5f;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Composite format with the number as {0}.</summary>
    public string Format { get; set; } = "{0}";

    public bool IsRunning { get; private set; }

    protected internal override void Play()
    {
        _time = 0f;
        _shown = long.MinValue;
        IsRunning = true;
        Show(From);
    }

    protected internal override bool Advance(float deltaTime)
    {
        if (!IsRunning)
        {
            return false;
        }

        _time += deltaTime;
        if (_time >= Duration)
        {
            Show(To);
            IsRunning = false;
            return false;
        }

        var progress = Easing.Evaluate(Ease, _time / Duration);
        Show(From + (long)MathF.Round((To - From) * progress));
        return true;
    }

    protected internal override void Stop() => IsRunning = false;

    private void Show(long value)
    {
        if (value == _shown || Target == null)
        {
            return;
        }

        _shown = value;
        Target.Text = string.Format(CultureInfo.InvariantCulture, Format, value);
    }
}
