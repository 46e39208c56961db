namespace Fruvo.Game.Rounds;

/// <summary>A kept round as the history lists it; its whole record stays in its file until it is watched.</summary>
public sealed record RoundSummary(string Name, long EndedAt, long Score, int Largest, int Steps, int Drops, bool Trusted)
{
    /// <summary>The round's length in game seconds.</summary>
    public double Seconds => Steps * (double)Fruvo.Engine.GameTime.FixedStep;

    public static RoundSummary Of(string name, RoundDataObject record, bool trusted) =>
        new(name, record.EndedAt, record.Score, record.Largest, record.Steps, record.Drops.Count, trusted);
}
