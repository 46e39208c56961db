/*
 * Carries earned points to the running WeeklyBotLeaderboard, whose OnIncrement adds them to the
 * player's score.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;

public readonly record struct WeeklyBotLeaderboardIncrementPlayerScoreSignal(long Increment);
