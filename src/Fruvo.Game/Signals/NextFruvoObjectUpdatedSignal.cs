namespace Fruvo.Game.Signals;

/// <summary>The next fruit kind, 1-based.</summary>
public readonly record struct NextFruvoObjectUpdatedSignal(int NextObject);
