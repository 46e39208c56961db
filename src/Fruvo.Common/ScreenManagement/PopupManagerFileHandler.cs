/*
 * Keeps popup show counts and times in "popupData.txt"; PopupManager reads them through
 * DataModifier and changes them through Modify.
 */
namespace Fruvo.Common.ScreenManagement;

using Fruvo.Common.DataHandling;

public sealed class PopupManagerFileHandler : FileHandler<PopupManagerDataObject>
{
    public const string PopupFileName = "popupData.txt";

    public override string FileName => PopupFileName;
}
