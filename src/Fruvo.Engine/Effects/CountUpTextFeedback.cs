namespace Fruvo.Engine.Effects;

using System.Globalization;
using System.Text;
using Fruvo.Engine.Tweening;
using Fruvo.Engine.UI;

/// <summary>Counts a number up (or down) in a text over a duration; the text changes only when the number does.</summary>
public sealed class CountUpTextFeedback : Feedback
{
    private float _time;
    private long _shown = long.MinValue;
    private string _format = "{0}";
    private CompositeFormat _composite = CompositeFormat.Parse("{0}");

    // A format that is only text around one plain "{0}": the number is written between them without the composite
    // formatter, whose generic path boxes the number until the method is fully compiled.
    private string? _before = string.Empty;
    private string? _after = string.Empty;

    public ITextTarget? Target { get; set; }

    public long From { get; set; }

    public long To { get; set; }

    public float Duration { get; set; } = 0.5f;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Composite format with the number as {0}.</summary>
    public string Format
    {
        get => _format;
        set
        {
            _composite = CompositeFormat.Parse(value);
            _format = value;
            var at = value.IndexOf("{0}", StringComparison.Ordinal);
            var plain = at >= 0
                && value.AsSpan(0, at).IndexOfAny('{', '}') < 0
                && value.AsSpan(at + 3).IndexOfAny('{', '}') < 0;
            _before = plain ? value[..at] : null;
            _after = plain ? value[(at + 3)..] : null;
        }
    }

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

        // Written into a buffer on the stack: a count-up changes the text every frame it runs.
        Span<char> buffer = stackalloc char[128];
        if (_before != null && _after != null && _before.Length + _after.Length + 20 <= buffer.Length)
        {
            _before.CopyTo(buffer);
            value.TryFormat(buffer[_before.Length..], out var digits, default, CultureInfo.InvariantCulture);
            var end = _before.Length + digits;
            _after.CopyTo(buffer[end..]);
            Target.SetText(buffer[..(end + _after.Length)]);
        }
        else
        {
            Target.Text = string.Format(CultureInfo.InvariantCulture, _composite, value);
        }
    }
}
