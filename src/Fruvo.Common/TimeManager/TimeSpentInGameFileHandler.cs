/*
 * Keeps the play-time total in its own file, reading through DataModifier and writing through Set.
 */
namespace Fruvo.Common.TimeManager;

using Fruvo.Common.DataHandling;

public sealed class TimeSpentInGameFileHandler : FileHandler<TimeDataObject>
{
    public const string TimeFileName = "time.txt";

    public override string FileName => TimeFileName;

    public long TimeSpentInGame
    {
        get => DataModifier.TimeSpentInGame;
        // The static lambda can't capture, so the value is passed separately.
        set => Set(static (r, v) => r.TimeSpentInGame = v, value);
    }
}
