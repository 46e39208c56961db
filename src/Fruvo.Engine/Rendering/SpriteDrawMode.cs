namespace Fruvo.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The picture at its own size, scaled with the object.</summary>
    Simple,

    /// <summary>Stretched to <see cref="SpriteRenderer.Size"/> with its borders kept at their own size.</summary>
    Sliced,

    /// <summary>Repeated at its own size to fill <see cref="SpriteRenderer.Size"/>.</summary>
    Tiled,
}
