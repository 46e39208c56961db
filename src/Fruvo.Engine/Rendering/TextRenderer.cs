namespace Fruvo.Engine.Rendering;

using Fruvo.Engine.Scenes;

/// <summary>
/// One line of plain text in the world, centred on its object and scaled with it: a label that belongs to the
/// board's picture rather than to a canvas. No markup, so changing the text costs nothing but the reference.
/// </summary>
public sealed class TextRenderer : Component, IColorTarget
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn around the letters so they read over any picture; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Height of the letters in the object's own units, scaled by its lossy y scale.</summary>
    public float Size { get; set; } = 0.4f;

    /// <summary>Width of the outline as a share of <see cref="Size"/>.</summary>
    public float OutlineWidth { get; set; } = 0.08f;

    public bool Bold { get; set; } = true;

    /// <summary>Higher draws on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The letters' height in world units now.</summary>
    public float WorldSize => Size * MathF.Abs(Transform.LossyScale.Y);
}
