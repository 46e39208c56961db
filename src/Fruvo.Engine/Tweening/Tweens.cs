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

    /// <summary>
    /// As <see cref="Move"/>, advanced on fixed steps rather than frames: for what the physics follows (a body's
    /// transform), so the move is the same at every frame rate. The duration is in game time, a whole number of
    /// steps for an exact end.
    /// </summary>
    public static Tween MoveOnSteps(Transform transform, Vector3 to, float duration) => StartOnSteps(new PositionTween(transform, to, duration));

    /// <summary>As <see cref="Scale"/>, on fixed steps: for a collider's size, which follows its transform's scale.</summary>
    public static Tween ScaleOnSteps(Transform transform, float to, float duration) => StartOnSteps(new ScaleTween(transform, to, duration));

    /// <summary>As <see cref="MoveOnSteps(Transform, Vector3, float)"/>, with a tween its owner keeps: nothing is allocated.</summary>
    public static Tween MoveOnSteps(PositionTween tween, Vector3 to, float duration) => StartOnSteps(tween.Run(to, duration));

    /// <summary>As <see cref="ScaleOnSteps(Transform, float, float)"/>, with a tween its owner keeps: nothing is allocated.</summary>
    public static Tween ScaleOnSteps(ScaleTween tween, float to, float duration) => StartOnSteps(tween.Run(to, duration));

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

    // A kept tween started again before it finished is already in its list: it runs on from its new start.
    private static Tween StartOnSteps(Tween tween)
    {
        if (!tween.Queued)
        {
            tween.Queued = true;
            EngineRuntime.Current.Animation.AddOnSteps(tween);
        }

        return tween;
    }
}
