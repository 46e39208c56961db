namespace Fruvo.Common.ScreenManagement;

/// <summary>A named moment at which popups may open; compared by identity.</summary>
public class PopupLocation(int key, string value) : CustomEnum.CustomEnum(key, value);
