namespace Fruvo.Game.Screens.Menu;

using Fruvo.Engine.Scenes;
using Fruvo.Engine.Tweening;
using Fruvo.Engine.UI;

/// <summary>
/// Slides a decoration from its authored horizontal position x to −x over x × 20 / <see cref="speed"/> seconds with
/// the default easing, starting again from x each time, for ever.
/// </summary>
public sealed class FruvoScreenDeco : Component
{
#pragma warning disable IDE1006 // authored references keep their established names
    public RectTransform? startX;
    public float speed = 1f;
#pragma warning restore IDE1006

    private float _from;
    private float _duration;
    private float _elapsed;

    /// <summary>Seconds of one slide; zero when the decoration does not move.</summary>
    public float Duration => _duration;

    // Read before the first frame rather than at creation: a template sets its references after adding the component.
    protected override void OnStarted()
    {
        if (startX == null)
        {
            return;
        }

        _from = startX.AnchoredPosition.X;
        _duration = speed > 0f ? MathF.Abs(_from * 2f * 10f / speed) : 0f;
    }

    protected override void OnFrame()
    {
        if (startX == null || _duration <= 0f)
        {
            return;
        }

        _elapsed = (_elapsed + Engine.Time.DeltaTime) % _duration;
        var t = Easing.Evaluate(Ease.OutQuad, _elapsed / _duration);
        var position = startX.AnchoredPosition;
        startX.AnchoredPosition = new System.Numerics.Vector2(_from + ((-_from - _from) * t), position.Y);
    }
}
