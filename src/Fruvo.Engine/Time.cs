/*
 * Static shortcuts that look up the current engine's clock on each read, so the values follow
 * whichever engine is current.
 */
namespace Fruvo.Engine;

/// <summary>The current engine's frame times.</summary>
public static class Time
{
    public static float DeltaTime => EngineRuntime.Current.Time.DeltaTime;

    public static float UnscaledDeltaTime => EngineRuntime.Current.Time.UnscaledDeltaTime;

    /// <summary>
    /// Comes from the GameTime type, so reading it needs no current engine.
    /// </summary>
    public static float FixedDeltaTime => GameTime.FixedStep;

    public static double TimeSinceStart => EngineRuntime.Current.Time.TimeSinceStart;

    public static long FrameCount => EngineRuntime.Current.Time.FrameCount;
}
