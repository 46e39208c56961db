/*
 * Keeps the player's name in "profile.txt"; PlayerProfileManager loads the record before it checks
 * whether a name is missing.
 */
namespace Fruvo.Common.Profile;

using Fruvo.Common.DataHandling;

public sealed class PlayerProfileFileHandler : FileHandler<PlayerProfileDataObject>
{
    public const string ProfileFileName = "profile.txt";

    public override string FileName => ProfileFileName;

    public string? PlayerName
    {
        get => DataModifier.PlayerName;
        // The value is passed as an argument, so the static lambda captures nothing.
        set => Set(static (r, v) => r.PlayerName = v, value);
    }
}
