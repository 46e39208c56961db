namespace Fruvo.Engine.Rendering;

using Fruvo.Engine.Scenes;

/// <summary>Draws a sprite centred on its object, tinted, scaled and rotated with it.</summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Higher draws on top.</summary>
    public int SortingOrder { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>World size of a sliced or tiled sprite, before the object's scale.</summary>
    public System.Numerics.Vector2 Size { get; set; }

    /// <summary>The borders a sliced sprite keeps at their own size.</summary>
    public SliceBorders Slices { get; set; }

    /// <summary>
    /// A world x range (minimum, maximum) outside of which nothing of this sprite is drawn, or none: keeps what a
    /// picture carries beyond its body (leaves, spikes) inside the walls.
    /// </summary>
    public System.Numerics.Vector2? ClipX { get; set; }
}
