/*
 * Maps linear progress to eased progress without state: the input is clamped first, then the
 * chosen curve's polynomial is evaluated.
 */
namespace Fruvo.Engine.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1 for every curve).</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                // Two parabolas meeting at 0.5: t = 0.25 gives 0.125, t = 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.OutCubic:
                var c = 1f - t;
                return 1f - (c * c * c);
            case Ease.OutBack:
                var u = t - 1f;
                // With u running from -1 to 0, t = 0.5 already gives about 1.088, above the end
                // value.
                return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
            default:
                // OutQuad lands here, as does any undefined value: t = 0.5 gives 0.75.
                return 1f - ((1f - t) * (1f - t));
        }
    }
}
