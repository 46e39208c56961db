/*
 * Moves the leaderboard between states; each trigger is permitted from one state only.
 */
namespace Fruvo.Common.WeeklyBotLeaderboard.StateMachine;

public enum TriggersEnum
{
    Start = 0,
    End = 1,
    Unlocked = 2,
    Cleanup = 3,
}
