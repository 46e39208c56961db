namespace Fruvo.Engine.Platform;

/// <summary>The native allocator under the game (the graphics driver's and the window library's memory).</summary>
public interface INativeMemory
{
    /// <summary>
    /// Hands pages the allocator holds but nothing uses back to the system; true when some went back. Slow enough
    /// that it belongs to a quiet moment, never to every frame.
    /// </summary>
    bool Trim();
}
