namespace Fruvo.Engine;

/// <summary>The frame's times: the engine's own game clock, not the device clock.</summary>
public sealed class GameTime
{
    /// <summary>One physics step: 1/60 s suits both 60 and 120 Hz displays.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Scaled delta of the current frame; inside a physics step it is the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime => FixedStep;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Game time since the engine started, in seconds.</summary>
    public double TimeSinceStart { get; internal set; }

    /// <summary>Game time of the physics simulation, advanced one fixed step at a time.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>Fixed steps run since the engine started: the clock of everything that must not depend on the frame rate.</summary>
    public long FixedStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }
}
