/*
 * Binds one leaderboard section to the periodic-event base class, which receives
 * startSecondsPassed and does the timing; only period, repetition and callback are defined here.
 */
namespace Fruvo.Game.Leaderboard;

using Fruvo.Common.TimeManager;

/// <summary>Refreshes the board's leaderboard section every 5 seconds.</summary>
public sealed class LbSectionRefreshEvent(LeaderboardSection section, long startSecondsPassed) : PeriodicEvent(startSecondsPassed)
{
    private readonly LeaderboardSection _section = section;

    public override long SecondsPerPeriod => 5;

    public override bool IsRepeating => true;

    public override void OnPeriod() => _section.Refresh();
}
