namespace Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;

using Fruvo.Common.TimeManager;

/// <summary>Refreshes the leaderboard's state once per refresh interval of the time manager's clock.</summary>
public sealed class WeeklyBotLeaderboardRefreshScoresPeriodicEvent : PeriodicEvent
{
    private readonly WeeklyBotLeaderboardManager _manager;

    /// <summary>A period below one second refreshes every second: a period of 0 cannot be counted.</summary>
    public WeeklyBotLeaderboardRefreshScoresPeriodicEvent(long startSecondsPassed, long secondsPerPeriod, WeeklyBotLeaderboardManager manager)
        : base(startSecondsPassed)
    {
        ArgumentNullException.ThrowIfNull(manager);
        _manager = manager;
        SecondsPerPeriod = Math.Max(1, secondsPerPeriod);
    }

    public override long SecondsPerPeriod { get; }

    public override bool IsRepeating => true;

    public override void OnPeriod() => _manager.RefreshLeaderboardState();
}
