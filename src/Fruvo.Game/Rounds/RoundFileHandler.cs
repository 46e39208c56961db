namespace Fruvo.Game.Rounds;

using Fruvo.Common.DataHandling;

/// <summary>One round's file in the "rounds" folder; many such files, one handler each while it is read or written.</summary>
public sealed class RoundFileHandler : FileHandler<RoundDataObject>
{
    public const string Folder = "rounds";

    public RoundFileHandler(string name)
    {
        Name = name;
    }

    /// <summary>The file's own name, without the folder.</summary>
    public string Name { get; }

    public override string FileName => Folder + "/" + Name;

    public void Fill(RoundDataObject record) => Modify(record, static (r, from) =>
    {
        r.Version = from.Version;
        r.Trust = from.Trust;
        r.EndedAt = from.EndedAt;
        r.Seed = from.Seed;
        r.StartScore = from.StartScore;
        r.StartCurrent = from.StartCurrent;
        r.StartNext = from.StartNext;
        r.Board = from.Board;
        r.Drops = from.Drops;
        r.Helpers = from.Helpers;
        r.Steps = from.Steps;
        r.Score = from.Score;
        r.Largest = from.Largest;
        r.Hash = from.Hash;
    });
}
