namespace Fruvo.Engine;

/// <summary>The window or screen the game draws into, in pixels.</summary>
public sealed class Display
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>Refresh rate of the display's current mode in whole hertz.</summary>
    public int RefreshRate { get; set; } = 60;

    /// <summary>The frame rate the game asks for; the backend honours it.</summary>
    public int TargetFrameRate { get; set; } = -1;
}
