namespace Fruvo.Engine.Rendering;

using System.Collections.Concurrent;

/// <summary>
/// Pictures the game will draw soon, handed to the backend ahead of their first draw so that it can upload
/// them while nothing is being played (a texture upload in the middle of a round is a visible hitch). Any
/// thread may add; the backend takes them on the main thread. A host that draws nothing ignores them.
/// </summary>
public sealed class PictureQueue
{
    private readonly ConcurrentQueue<Picture> _pictures = new();

    public bool IsEmpty => _pictures.IsEmpty;

    public void Add(Picture picture) => _pictures.Enqueue(picture);

    public bool TryTake(out Picture picture) => _pictures.TryDequeue(out picture!);
}
