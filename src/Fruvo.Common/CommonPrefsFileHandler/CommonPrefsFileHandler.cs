namespace Fruvo.Common.CommonPrefsFileHandler;

using Fruvo.Common.DataHandling;

public sealed class CommonPrefsFileHandler : FileHandler
{
    public const string PrefsFileName = "prefs.txt";

    private CommonPrefsDataObject? _dataModifier;

    public override string FileName => PrefsFileName;

    public override DataObject DataObj => Data ??= new CommonPrefsDataObject();

    public CommonPrefsDataObject CommonPrefs => _dataModifier ??= (CommonPrefsDataObject)DataObj;
}
