/*
 * Supplies the period length and the repeat flag to the PeriodicEvent base, whose OnPeriod
 * callback here asks the given time manager to update.
 */
namespace Fruvo.Common.InternetCheck;

using Fruvo.Common.TimeManager;

/// <summary>Fetches the server time every 30 seconds of frame time.</summary>
public sealed class PeriodicInternetCheck(TimeManager timeManager, long startSecondsPassed) : PeriodicEvent(startSecondsPassed)
{
    private readonly TimeManager _timeManager = timeManager;

    public override long SecondsPerPeriod => 30;

    public override bool IsRepeating => true;

    public override void OnPeriod() => _timeManager.UpdateServerTime();
}
