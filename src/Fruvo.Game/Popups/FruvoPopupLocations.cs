namespace Fruvo.Game.Popups;

using Fruvo.Common.ScreenManagement;

public sealed class FruvoPopupLocations : PopupLocation
{
    private FruvoPopupLocations(int key, string value)
        : base(key, value)
    {
    }

    public static FruvoPopupLocations GameOverTrigger { get; } = new(0, "GameOverTrigger");
}
