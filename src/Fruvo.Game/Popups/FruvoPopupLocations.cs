namespace Fruvo.Game.Popups;

using Fruvo.Common.ScreenManagement;

public sealed class FruvoPopupLocations : PopupLocation
{
    private FruvoPopupLocations(int key, string value)
        : base(key, value)
    {
    }

    public static FruvoPopupLocations GameOverTrigger { get; } = new(0, "GameOverTrigger");

    /// <summary>The launch, once the tutorial is done; its popups come one at a time (see <see cref="LaunchPopups"/>).</summary>
    public static FruvoPopupLocations Launch { get; } = new(1, "Launch");
}
