namespace Fruvo.Common.DataHandling;

using Fruvo.Common.TimeManager;

/// <summary>Saves every dirty record every 20 seconds of the time manager's clock.</summary>
public sealed class DataSavePeriodicEvent(CommonDataHandler dataHandler, long startSecondsPassed) : PeriodicEvent(startSecondsPassed)
{
    private readonly CommonDataHandler _commonDataHandler = dataHandler;

    public override long SecondsPerPeriod => 20;

    public override bool IsRepeating => true;

    public override void OnPeriod() => _commonDataHandler.SaveAllFileData();
}
