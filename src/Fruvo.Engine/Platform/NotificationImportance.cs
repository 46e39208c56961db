namespace Fruvo.Engine.Platform;

/// <summary>How insistently a notification channel's notifications are shown.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
