/*
 * Keeps one boolean badge flag in its own file; both setters hand Set a static lambda and the new
 * value, while reads go through the inherited DataModifier.
 */
namespace Fruvo.Game.Leaderboard;

using Fruvo.Common.DataHandling;

/// <summary>The badge's file; each leaderboard section has its own.</summary>
public sealed class LbJewelNotifFileHandler : FileHandler<LbJewelNotifData>
{
    public const string JewelFileName = "lbJewel.txt";

    public override string FileName => JewelFileName;

    public bool IsJewelNotifActive => DataModifier.JewelNotif;

    public void SetJewelNotifActive() => Set(static (r, v) => r.JewelNotif = v, true);

    public void SetJewelNotifInActive() => Set(static (r, v) => r.JewelNotif = v, false);
}
