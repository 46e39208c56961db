namespace Fruvo.Game.Popups;

using Fruvo.Common.ScreenManagement;

/// <summary>The game's popup rules, by location.</summary>
public sealed class FruvoCommonPopupConfigData : CommonPopupConfigData
{
    public override Dictionary<PopupLocation, List<(Type PopupScreen, PopupConfigData Config)>> GetPopupsConfig() =>
        new() { [FruvoPopupLocations.GameOverTrigger] = [] };
}
