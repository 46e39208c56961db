namespace Fruvo.Game.Rounds;

using Fruvo.Common.ScreenManagement;

/// <summary>The round to watch.</summary>
public sealed class ReplayPopupData : KivScreenData
{
    public RoundDataObject? Record { get; init; }
}
