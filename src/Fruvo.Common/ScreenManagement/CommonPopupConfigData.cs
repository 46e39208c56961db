namespace Fruvo.Common.ScreenManagement;

/// <summary>The popup rules: per location, an ordered list of popup screen classes with their rules.</summary>
public abstract class CommonPopupConfigData
{
    public abstract Dictionary<PopupLocation, List<(Type PopupScreen, PopupConfigData Config)>> GetPopupsConfig();
}
