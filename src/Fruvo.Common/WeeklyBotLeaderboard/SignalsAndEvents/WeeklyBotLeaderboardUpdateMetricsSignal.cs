namespace Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;

/// <summary>The player's lifetime score and time spent in game in whole minutes.</summary>
public readonly record struct WeeklyBotLeaderboardUpdateMetricsSignal(long Score, long Duration);
