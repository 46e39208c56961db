namespace Fruvo.Engine;

/// <summary>What a host hands the engine when it starts.</summary>
public sealed class EngineOptions
{
    public required TimeProvider Clock { get; init; }

    public required EnginePaths Paths { get; init; }

    /// <summary>What the host found out about the data folder at start; none means a folder that works.</summary>
    public Storage.StorageHealth? Storage { get; init; }

    /// <summary>Seed of the engine's random generator; none draws one from the system.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>
    /// Made inside another engine's frame (a round played back beside the one in play): it leaves the calling
    /// thread's engine alone and is current only inside <see cref="EngineRuntime.RunAsCurrent"/>.
    /// </summary>
    public bool Nested { get; init; }

    /// <summary>True for Debug builds and for players who start the game with --dev.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>
    /// False for a host that draws nothing and never reads a picture's pixels (the simulator): the game then
    /// need not decode its pictures, and particles, which are only ever drawn, are not moved.
    /// </summary>
    public bool ShowsPictures { get; init; } = true;
}
