namespace Fruvo.Game.Signals;

/// <summary>The board's tutorial does not run: it was completed on an earlier launch.</summary>
public readonly record struct FtueNotNeededSignal;
