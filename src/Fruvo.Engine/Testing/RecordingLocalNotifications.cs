namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>Local notifications for tests: keeps what is scheduled now and every call made.</summary>
public sealed class RecordingLocalNotifications : ILocalNotifications
{
    public List<string> Permissions { get; } = [];

    public List<(string Id, string Name, NotificationImportance Importance, string Description)> Channels { get; } = [];

    /// <summary>What is scheduled now: a cancel empties it.</summary>
    public List<LocalNotification> Scheduled { get; } = [];

    /// <summary>Every call by name, in order ("RequestPermission", "RegisterChannel", "CancelAll", "Send").</summary>
    public List<string> Calls { get; } = [];

    public int CancelCount { get; private set; }

    public void RequestPermission(string permission)
    {
        Calls.Add("RequestPermission");
        Permissions.Add(permission);
    }

    public void RegisterChannel(string id, string name, NotificationImportance importance, string description)
    {
        Calls.Add("RegisterChannel");
        Channels.Add((id, name, importance, description));
    }

    public void CancelAllNotifications()
    {
        Calls.Add("CancelAll");
        CancelCount++;
        Scheduled.Clear();
    }

    public void SendNotification(LocalNotification notification)
    {
        Calls.Add("Send");
        Scheduled.Add(notification);
    }
}
