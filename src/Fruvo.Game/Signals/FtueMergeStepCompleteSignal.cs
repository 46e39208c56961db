/*
 * Carries no data; FtueController records its arrival as a merge event.
 */
namespace Fruvo.Game.Signals;

public readonly record struct FtueMergeStepCompleteSignal;
