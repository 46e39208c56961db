/*
 * Names the states kept in the leaderboard file; undefined numbers restart as Locked.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.StateMachine;

public enum StatesEnum
{
    Locked = 0,
    NotStarted = 1,
    InProgress = 2,
    Rewards = 3,
}
