namespace Fruvo.Engine.Tweening;

using System.Numerics;
using Fruvo.Engine.Animation;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>Starts tweens in the current engine and kills them by target.</summary>
public static class Tweens
{
    /// <summary>Moves the transform's world position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) => Start(new PositionTween(transform, to, duration));

    /// <summary>Runs a tween its owner keeps, from where its transform is now: nothing is allocated.</summary>
    public static Tween Move(PositionTween tween, Vector3 to, float duration) => Start(tween.Run(to, duration));

    /// <summary>Scales the transform uniformly to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Start(new ScaleTween(transform, to, duration));

    /// <summary>Runs a tween its owner keeps, from its transform's scale now: nothing is allocated.</summary>
    public static Tween Scale(ScaleTween tween, float to, float duration) => Start(tween.Run(to, duration));

    public static Tween Color(IColorTarget target, Color to, float duration) => Start(new ColorTween(target, to, duration));

    /// <summary>Kills every running tween of the target (a transform, a colour target); returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        EngineRuntime.Current.Animation.KillTweens(target, complete);

    private static Tween Start(Tween tween)
    {
        if (!tween.Queued)
        {
            tween.Queued = true;
            EngineRuntime.Current.Animation.Add(tween);
        }

        return tween;
    }
}
