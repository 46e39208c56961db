namespace Fruvo.Engine.Rendering;

/// <summary>Nine-slice borders of a picture, in its pixels.</summary>
public readonly record struct SliceBorders(float Left, float Right, float Top, float Bottom);
