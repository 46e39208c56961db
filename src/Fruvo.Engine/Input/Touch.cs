namespace Fruvo.Engine.Input;

using System.Numerics;

/// <summary>One touch in screen pixels, origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
