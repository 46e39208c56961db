namespace Fruvo.Game.Fruits;

using Fruvo.Game.Presentation;

/// <summary>Per-kind numbers of the eleven fruit kinds; tables are indexed by kind − 1.</summary>
public static class FruvoCatalog
{
    public const int KindCount = 11;

    /// <summary>The largest kind that still merges.</summary>
    public const int LastMergingKind = 10;

    // Points for merging two fruits of kind m, indexed by m.
    private static readonly int[] MergeScores = [1, 3, 6, 10, 15, 21, 28, 36, 45, 55, 66];

    public static bool IsValidKind(int kind) => kind is >= 1 and <= KindCount;

    public static int GetMergeScore(int mergeCount) =>
        mergeCount >= 0 && mergeCount < MergeScores.Length ? MergeScores[mergeCount] : 0;

    /// <summary>The sound of a fruit of this kind created by a merge, or null for none.</summary>
    public static string? MergeSound(int newMergeCount) => newMergeCount switch
    {
        >= 1 and <= 4 => AudioConstants.Pop1,
        >= 5 and <= 7 => AudioConstants.Pop2,
        8 or 9 => AudioConstants.Pop3,
        10 => AudioConstants.Pop4,
        11 => AudioConstants.Pop5,
        _ => null,
    };
}
