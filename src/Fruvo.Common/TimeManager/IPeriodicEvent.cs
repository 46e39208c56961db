/*
 * Lets a timed event act once per period and optionally repeat.
 */
namespace Fruvo.Common.TimeManager;

public interface IPeriodicEvent : ITimedEvent
{
    long SecondsPerPeriod { get; }

    bool IsRepeating { get; }

    void OnPeriod();
}
