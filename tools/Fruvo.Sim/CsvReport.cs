namespace Fruvo.Sim;

using System.Globalization;
using System.Text;

/// <summary>The --csv file: a header, then a row per round in round order, written as the rounds are reported.</summary>
public sealed class CsvReport : IDisposable
{
    public const string Header = "round,seed,score,drops,largest,game_seconds,wall_seconds,physics_seconds,bare_seconds,cut_short";

    private readonly StreamWriter _writer;

    private CsvReport(StreamWriter writer)
    {
        _writer = writer;
        _writer.WriteLine(Header);
    }

    /// <summary>Creates (or replaces) the file before any round is played, so a path that cannot be written fails at once.</summary>
    public static CsvReport Create(string path) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" });

    public static string Row(RoundResult r) => string.Format(
        CultureInfo.InvariantCulture,
        "{0},{1},{2},{3},{4},{5:0.000},{6:0.000},{7:0.000},{8:0.000},{9}",
        r.Index + 1,
        r.Seed,
        r.Score,
        r.Drops,
        r.Largest,
        r.GameSeconds,
        r.WallSeconds,
        r.PhysicsSeconds,
        r.BareSeconds,
        r.CutShort ? "true" : "false");

    public void Write(RoundResult r) => _writer.WriteLine(Row(r));

    public void Dispose() => _writer.Dispose();
}
