namespace Fruvo.Engine.Hosting;

using Fruvo.Engine.Platform;

public sealed record HeadlessHostOptions
{
    /// <summary>The game time of every frame, in seconds (a TimeSpan would round 1/60 s to whole ticks).</summary>
    public double FrameDeltaSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>The device clock at start; it advances with every frame.</summary>
    public DateTimeOffset StartTime { get; init; } = new(2026, 1, 7, 12, 0, 0, TimeSpan.Zero);

    public TimeZoneInfo LocalTimeZone { get; init; } = TimeZoneInfo.Utc;

    /// <summary>The persistent data folder; none makes a temporary one that the host deletes.</summary>
    public string? DataPath { get; init; }

    public int RandomSeed { get; init; } = 12345;

    public int DisplayWidth { get; init; } = 1080;

    public int DisplayHeight { get; init; } = 1920;

    public int RefreshRate { get; init; } = 60;

    /// <summary>The publisher SDK; none gives one that reports at once.</summary>
    public IPublisherSdk? PublisherSdk { get; init; }

    /// <summary>What a screen capture returns; none gives a plain picture of the display's size.</summary>
    public Rendering.Picture? ScreenCapturePicture { get; init; }

    /// <summary>Registers scenes, templates and platform facilities before the engine starts.</summary>
    public Action<EngineRuntime>? Configure { get; init; }

    public bool DeveloperMode { get; init; } = true;

    /// <summary>False when nothing reads what would be drawn: the game's pictures are then not decoded.</summary>
    public bool ShowsPictures { get; init; } = true;
}
