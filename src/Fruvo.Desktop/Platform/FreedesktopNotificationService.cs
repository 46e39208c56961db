/*
 * Shows and closes desktop popups over D-Bus, on a single connection attempt that the constructor
 * starts. ShowAsync and CloseAsync await that same attempt, so a call made while the bus is still
 * answering waits for its outcome. ConnectAsync hands out a connection only after the notification
 * service itself has replied; otherwise the shared result is null. The first failure, in
 * connecting or in showing, sets a flag that is not cleared again, and from then on ShowAsync
 * returns null without a call.
 */
namespace Fruvo.Desktop.Platform;

using Fruvo.Engine.Logging;
using Tmds.DBus.Protocol;

/// <summary>
/// Notifications through the freedesktop notification service on the session bus. Without a bus, or
/// without a service on it, one info line says so and every notification answers none at once.
/// </summary>
public sealed class FreedesktopNotificationService : IDesktopNotificationService
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    // A bus or service that never answers must not keep a reminder from reaching the log.
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);
    private readonly EngineLog _log;
    private readonly Task<DBusConnection?> _connection;
    private DBusConnection? _connected;
    /// <summary>
    /// 0 until the first failure, then 1 for good; calls may continue on different threads, hence
    /// the Volatile and Interlocked access.
    /// </summary>
    private int _unavailable;

    public FreedesktopNotificationService(EngineLog log, string? address)
    {
        // Must come before ConnectAsync, which with an empty address runs straight through to
        // Unavailable, and that writes to the log.
        _log = log;
        // Connecting at once tells a maintainer at launch, in the log, where reminders will go.
        _connection = ConnectAsync(address);
    }

    /// <summary>The session bus of this login, if it has one.</summary>
    public static string? SessionBusAddress => DBusAddress.Session;

    public async Task<uint?> ShowAsync(string title, string text)
    {
        var connection = await _connection.ConfigureAwait(false);
        if (connection == null || Volatile.Read(ref _unavailable) != 0)
        {
            return null;
        }

        try
        {
            // WaitAsync ends only the waiting: after five seconds it throws a TimeoutException,
            // which the catch below turns into null, while the call itself is not cancelled.
            return await connection.CallMethodAsync(NotifyMessage(connection, title, text), static (m, _) => m.GetBodyReader().ReadUInt32(), null).WaitAsync(AnswerTimeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Unavailable($"the session bus has no notification service ({e.Message})");
            return null;
        }
    }

    public async Task CloseAsync(uint id)
    {
        // The unavailable flag is not consulted here, so a popup shown before a later failure can
        // still be taken down.
        var connection = await _connection.ConfigureAwait(false);
        if (connection == null)
        {
            return;
        }

        try
        {
            await connection.CallMethodAsync(CloseMessage(connection, id)).WaitAsync(AnswerTimeout).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Already closed by the player, or the service went away: nothing is left to take down.
        }
    }

    /// <summary>
    /// The exchange hands the connection to one caller only, so a failed ConnectAsync and the owner
    /// cannot both dispose it.
    /// </summary>
    public void Dispose() => Interlocked.Exchange(ref _connected, null)?.Dispose();

    private static MessageBuffer NotifyMessage(DBusConnection connection, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        // The signature lists the arguments in order: s, u, s, s, s, as, a{sv}, i. The writes
        // below must match it one for one.
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString("Fruvo");
        writer.WriteUInt32(0);
        writer.WriteString(string.Empty);
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer ServerInformationMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "GetServerInformation", null, MessageFlags.None);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection?> ConnectAsync(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            Unavailable("there is no session bus");
            return null;
        }

        var connection = new DBusConnection(address);
        _connected = connection;
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(AnswerTimeout).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Unavailable($"the session bus cannot be reached ({e.Message})");
            Dispose();
            return null;
        }

        try
        {
            // A connection proves only that a bus exists; this call proves that a notification
            // service answers on it.
            var server = await connection.CallMethodAsync(ServerInformationMessage(connection), static (m, _) => m.GetBodyReader().ReadString(), null).WaitAsync(AnswerTimeout).ConfigureAwait(false);
            _log.Info($"Reminders that fall due while the game is in the background pop up through the desktop's notification service ({server}).");
            return connection;
        }
        catch (Exception e)
        {
            Unavailable($"the session bus has no notification service ({e.Message})");
            Dispose();
            return null;
        }
    }

    private void Unavailable(string why)
    {
        // Exchange returns the old value: the first caller gets 0 and logs, a later one gets 1 and
        // stays quiet.
        if (Interlocked.Exchange(ref _unavailable, 1) == 0)
        {
            _log.Info($"Desktop notifications are unavailable: {why}. Reminders go to the log instead.");
        }
    }
}
