namespace Fruvo.Common.WeeklyBotLeaderboard.StateMachine;

using Fruvo.Common.WeeklyBotLeaderboard.FileHandling;
using Fruvo.Engine.Logging;
using Stateless;

/// <summary>
/// Locked until the first game over, then a cycle of not started, in progress and rewards. The state lives in
/// the leaderboard file's record; a trigger the current state does not permit is logged and changes nothing.
/// </summary>
public sealed class WeeklyBotLeaderboardStateMachine
{
    private readonly WeeklyBotLeaderboardFileHandler _fileHandler;
    private readonly StateMachine<StatesEnum, TriggersEnum> _machine;

    /// <summary>The state is read from, and stored through, the leaderboard file's handler.</summary>
    public WeeklyBotLeaderboardStateMachine(WeeklyBotLeaderboardFileHandler fileHandler)
    {
        ArgumentNullException.ThrowIfNull(fileHandler);
        _fileHandler = fileHandler;
        var state = fileHandler.DataModifier.State;
        if (!Enum.IsDefined(state))
        {
            // A damaged number would refuse every trigger for ever; locked, the next game over unlocks again.
            Log.Warning($"The leaderboard file holds an unknown state {(int)state}; it starts locked.");
            Store(StatesEnum.Locked);
        }

        _machine = new StateMachine<StatesEnum, TriggersEnum>(() => _fileHandler.DataModifier.State, Store);
        _machine.Configure(StatesEnum.Locked).Permit(TriggersEnum.Unlocked, StatesEnum.NotStarted);
        _machine.Configure(StatesEnum.NotStarted).Permit(TriggersEnum.Start, StatesEnum.InProgress);
        _machine.Configure(StatesEnum.InProgress).Permit(TriggersEnum.End, StatesEnum.Rewards);
        _machine.Configure(StatesEnum.Rewards).Permit(TriggersEnum.Cleanup, StatesEnum.NotStarted);
    }

    public StatesEnum CurrentState => _machine.State;

    /// <summary>True when the trigger moved the state; a refused trigger is logged.</summary>
    public bool FireEvent(TriggersEnum trigger)
    {
        try
        {
            _machine.Fire(trigger);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Leaderboard state {CurrentState} refuses {trigger}: {e.Message}");
            return false;
        }
    }

    private void Store(StatesEnum state) => _fileHandler.Modify(state, static (r, s) => r.State = s);
}
