namespace Fruvo.Common.TimeManager;

/// <summary>Adds one second to the time spent in game every second of frame time.</summary>
public sealed class TimeSpentInGamePeriodicEvent(TimeSpentInGameFileHandler fileHandler, long startSecondsPassed) : PeriodicEvent(startSecondsPassed)
{
    private readonly TimeSpentInGameFileHandler _fileHandler = fileHandler;

    public override long SecondsPerPeriod => 1;

    public override bool IsRepeating => true;

    public override void OnPeriod() => _fileHandler.TimeSpentInGame += 1;
}
