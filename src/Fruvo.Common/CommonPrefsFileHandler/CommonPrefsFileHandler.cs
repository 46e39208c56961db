/*
 * Ties the preferences record to "prefs.txt"; loading and saving are inherited from FileHandler.
 */
namespace Fruvo.Common.CommonPrefsFileHandler;

using Fruvo.Common.DataHandling;

public sealed class CommonPrefsFileHandler : FileHandler<CommonPrefsDataObject>
{
    public const string PrefsFileName = "prefs.txt";

    public override string FileName => PrefsFileName;
}
