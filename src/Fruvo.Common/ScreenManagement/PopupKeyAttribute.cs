namespace Fruvo.Common.ScreenManagement;

/// <summary>
/// The key a popup's show record is stored under in "popupData.txt". Stored files carry keys of a fixed form, so a
/// popup names its key here instead of taking it from whatever our assembly happens to be called.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PopupKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;

    /// <summary>The stored key of a popup class: its own key when it names one, else its assembly-qualified name.</summary>
    public static string Of(Type popupScreen)
    {
        var own = (PopupKeyAttribute?)GetCustomAttribute(popupScreen, typeof(PopupKeyAttribute), false);
        return own?.Key ?? popupScreen.AssemblyQualifiedName ?? string.Empty;
    }
}
