namespace Fruvo.Desktop.Platform;

/// <summary>The desktop's own notification popups, where the desktop has them.</summary>
public interface IDesktopNotificationService : IDisposable
{
    /// <summary>Shows a notification; the answer is its id, or none when it could not be shown.</summary>
    Task<uint?> ShowAsync(string title, string text);

    /// <summary>Takes a shown notification away again.</summary>
    Task CloseAsync(uint id);
}
