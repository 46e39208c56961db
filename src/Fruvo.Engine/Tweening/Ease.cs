namespace Fruvo.Engine.Tweening;

/// <summary>How a tween moves from its start to its end value over time.</summary>
public enum Ease
{
    Linear,
    InQuad,

    /// <summary>Fast, then slowing into the end value: the default.</summary>
    OutQuad,
    InOutQuad,
    OutCubic,

    /// <summary>Overshoots the end value a little and settles back onto it.</summary>
    OutBack,
}
