namespace Fruvo.Common.TimeManager;

using Fruvo.Common.DataHandling;

public sealed class TimeSpentInGameFileHandler : FileHandler
{
    public const string TimeFileName = "time.txt";

    private TimeDataObject? _dataModifier;

    public override string FileName => TimeFileName;

    public override DataObject DataObj => Data ??= new TimeDataObject();

    public TimeDataObject DataModifier => _dataModifier ??= (TimeDataObject)DataObj;

    public long TimeSpentInGame
    {
        get => DataModifier.TimeSpentInGame;
        set
        {
            DataModifier.TimeSpentInGame = value;
            DataModifier.DirtyBit = true;
        }
    }
}
