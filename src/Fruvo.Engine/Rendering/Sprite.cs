namespace Fruvo.Engine.Rendering;

/// <summary>A picture as drawn in the world or on a canvas: its size in world units comes from pixels per unit.</summary>
public sealed class Sprite(Picture picture, float pixelsPerUnit = 100f)
{
    public Picture Picture { get; } = picture;

    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public string Name { get; init; } = picture.Name;

    public float WorldWidth => Picture.Width / PixelsPerUnit;

    public float WorldHeight => Picture.Height / PixelsPerUnit;
}
