namespace Fruvo.Engine.Rendering;

/// <summary>One pixel: four bytes in the order red, green, blue, alpha.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255);
