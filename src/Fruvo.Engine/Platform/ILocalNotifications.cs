namespace Fruvo.Engine.Platform;

/// <summary>The device's local notifications, as far as the game uses them. Main thread only.</summary>
public interface ILocalNotifications
{
    /// <summary>Asks the player for a runtime permission; the answer is not reported.</summary>
    void RequestPermission(string permission);

    void RegisterChannel(string id, string name, NotificationImportance importance, string description);

    /// <summary>Removes every notification of this application, scheduled or shown.</summary>
    void CancelAllNotifications();

    void SendNotification(LocalNotification notification);
}
