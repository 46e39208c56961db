namespace Fruvo.Common.DataHandling;

/// <summary>What a read of one save file gave: its text, or why there is none.</summary>
public readonly record struct SaveFileContent(SaveFileRead Outcome, string Text, string? Problem = null)
{
    public static readonly SaveFileContent Missing = new(SaveFileRead.Missing, string.Empty);
}
