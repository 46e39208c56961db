namespace Fruvo.Common.WeeklyBotLeaderboard.StateMachine;

/// <summary>Whether the leaderboard may run: its configuration has loaded and the player has unlocked it.</summary>
public sealed class WeeklyBotLeaderboardFeatureFlags
{
    private readonly WeeklyBotLeaderboardManager? _manager;

    public WeeklyBotLeaderboardFeatureFlags(WeeklyBotLeaderboardManager? manager)
    {
        _manager = manager;
    }

    public bool IsConfigLoaded { get; set; }

    public bool IsLeaderboardUnlocked() => _manager?.CurrentState is { } state && state != StatesEnum.Locked;

    public bool IsFeatureEnabled() => IsConfigLoaded && IsLeaderboardUnlocked();
}
