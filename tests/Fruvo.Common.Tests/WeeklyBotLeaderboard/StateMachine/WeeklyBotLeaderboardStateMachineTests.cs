/*
 * Checks the leaderboard's state machine against a table of permitted moves, using a real file
 * handler whose record stores the state. Transitions pairs each state with each trigger, and the
 * theory runs a new machine for every pair. A separate fact covers a stored value outside the
 * enum. The state must be put into the record before the machine is built, because the machine
 * takes its starting state from there.
 */
namespace Fruvo.Common.Tests.WeeklyBotLeaderboard.StateMachine;

using Fruvo.Common.Tests.Support;
using Fruvo.Common.WeeklyBotLeaderboard.FileHandling;
using Fruvo.Common.WeeklyBotLeaderboard.StateMachine;

public class WeeklyBotLeaderboardStateMachineTests
{
    /// <summary>
    /// The third value is the state to expect, or null when the trigger must be refused.
    /// </summary>
    public static TheoryData<StatesEnum, TriggersEnum, StatesEnum?> Transitions()
    {
        var permitted = new Dictionary<(StatesEnum, TriggersEnum), StatesEnum>
        {
            [(StatesEnum.Locked, TriggersEnum.Unlocked)] = StatesEnum.NotStarted,
            [(StatesEnum.NotStarted, TriggersEnum.Start)] = StatesEnum.InProgress,
            [(StatesEnum.InProgress, TriggersEnum.End)] = StatesEnum.Rewards,
            [(StatesEnum.Rewards, TriggersEnum.Cleanup)] = StatesEnum.NotStarted,
        };
        var data = new TheoryData<StatesEnum, TriggersEnum, StatesEnum?>();
        // Walking the enums themselves means a newly added state or trigger is tested as refused
        // until it is entered in the table above.
        foreach (var state in Enum.GetValues<StatesEnum>())
        {
            foreach (var trigger in Enum.GetValues<TriggersEnum>())
            {
                data.Add(state, trigger, permitted.TryGetValue((state, trigger), out var to) ? to : null);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Permitted_triggers_move_and_store_the_state_and_refused_ones_are_logged_and_change_nothing(StatesEnum from, TriggersEnum trigger, StatesEnum? to)
    {
        using var host = TestHost.Start();
        var file = new WeeklyBotLeaderboardFileHandler();
        var record = file.DataModifier;
        record.State = from;
        var machine = new WeeklyBotLeaderboardStateMachine(file);
        // Neither setting the state nor building the machine marks the record, so a set bit below
        // comes from the trigger.
        Assert.False(record.DirtyBit);

        Assert.Equal(to != null, machine.FireEvent(trigger));
        Assert.Equal(to ?? from, machine.CurrentState);
        Assert.Equal(to ?? from, record.State);
        Assert.Equal(to != null, record.DirtyBit);
        // A refused trigger logs exactly one entry, and a permitted one logs nothing.
        Assert.Equal(to == null ? 1 : 0, host.ErrorsAndWarnings().Length);
    }

    [Fact]
    public void An_unknown_stored_state_starts_locked_with_a_warning()
    {
        using var host = TestHost.Start();
        var file = new WeeklyBotLeaderboardFileHandler();
        file.DataModifier.State = (StatesEnum)9;
        Assert.Equal(StatesEnum.Locked, new WeeklyBotLeaderboardStateMachine(file).CurrentState);
        Assert.Equal(["The leaderboard file holds an unknown state 9; it starts locked."], host.ErrorsAndWarnings());
    }
}
