namespace Fruvo.Common.ScreenManagement;

/// <summary>The rule for one popup at one location.</summary>
public sealed class PopupConfigData
{
    public Func<bool>? Requirements { get; init; }

    /// <summary>-1 means no limit.</summary>
    public long MaxLifetimeViews { get; init; } = -1;

    /// <summary>Seconds since the popup was last shown.</summary>
    public long Cooldown { get; init; }
}
