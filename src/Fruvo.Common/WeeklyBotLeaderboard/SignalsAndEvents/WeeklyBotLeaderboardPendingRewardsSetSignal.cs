/*
 * Carries final-ranking lines by reference, so receivers share one list with the sender.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;

using Fruvo.Common.WeeklyBotLeaderboard.Model;

public readonly record struct WeeklyBotLeaderboardPendingRewardsSetSignal(List<WblPendingRewardsDataObject> Rewards);
