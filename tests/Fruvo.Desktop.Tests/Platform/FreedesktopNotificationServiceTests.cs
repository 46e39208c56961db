/*
 * Tests the D-Bus notification client in three settings: with no bus, on a private bus where
 * nobody offers notifications, and on one where FakeNotificationDaemon answers. Each test gets a
 * log with a memory sink from Log, makes its calls and checks both the results and that a single
 * line was logged. In the last setting the fake daemon has to be connected and own its name before
 * the client makes its first call.
 */
namespace Fruvo.Desktop.Tests.Platform;

using Fruvo.Desktop.Platform;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Testing;
using Tmds.DBus.Protocol;

public sealed class FreedesktopNotificationServiceTests
{
    [Fact]
    public async Task Without_a_session_bus_one_info_line_says_where_reminders_go_and_nothing_is_shown()
    {
        var (log, lines) = Log();
        // A null address stands for a missing session bus.
        using var service = new FreedesktopNotificationService(log, null);
        Assert.Null(await service.ShowAsync("Title", "Text"));
        // The repeated call must again give null but log nothing more, which the single entry
        // below proves.
        Assert.Null(await service.ShowAsync("Title", "Text"));
        // Closing an id that was never shown must neither throw nor log.
        await service.CloseAsync(3);
        var line = Assert.Single(lines.Entries);
        Assert.Equal((LogLevel.Info, "Desktop notifications are unavailable: there is no session bus. Reminders go to the log instead."), (line.Level, line.Message));
    }

    [BusFact]
    public async Task A_bus_without_a_notification_service_costs_one_info_line()
    {
        using var bus = new PrivateBus();
        var (log, lines) = Log();
        using var service = new FreedesktopNotificationService(log, bus.Address);
        Assert.Null(await service.ShowAsync("Title", "Text"));
        Assert.Null(await service.ShowAsync("Title", "Text"));
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith("Desktop notifications are unavailable: the session bus has no notification service", line.Message, StringComparison.Ordinal);
    }

    [BusFact]
    public async Task The_desktop_service_gets_the_game_s_name_title_and_text_and_closes_what_it_showed()
    {
        using var bus = new PrivateBus();
        using var daemon = new DBusConnection(bus.Address);
        await daemon.ConnectAsync();
        var notifications = new FakeNotificationDaemon();
        // The handler is added before the name is requested, so no call sent to the name can
        // arrive with nothing there to answer it.
        daemon.AddMethodHandler(notifications);
        await daemon.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);

        var (log, lines) = Log();
        using var service = new FreedesktopNotificationService(log, bus.Address);
        // 41 is the id the fake daemon replies to Notify, so this shows that the desktop's own id
        // is handed back for closing later.
        Assert.Equal(41u, await service.ShowAsync("Your fruits are waiting", "Drop a few!"));
        await service.CloseAsync(41);

        // The -1 at the end is the expiry time the client sent, which leaves the duration to the
        // desktop.
        Assert.Equal(["Notify Fruvo|Your fruits are waiting|Drop a few!|-1", "CloseNotification 41"], notifications.Calls);
        var line = Assert.Single(lines.Entries);
        // The name in brackets comes from the fake's answer to GetServerInformation.
        Assert.Equal(
            (LogLevel.Info, "Reminders that fall due while the game is in the background pop up through the desktop's notification service (test-notifier)."),
            (line.Level, line.Message));
    }

    private static (EngineLog Log, MemoryLogSink Lines) Log()
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (log, sink);
    }

    private sealed class FakeNotificationDaemon : IPathMethodHandler
    {
        /// <summary>
        /// Guards the list of calls, since the connection may handle a message on another thread
        /// than the one the test reads from.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<string> _calls = [];

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public List<string> Calls
        {
            get
            {
                lock (_gate)
                {
                    // A copy is returned, so the caller can compare it outside the lock.
                    return [.. _calls];
                }
            }
        }

        /// <summary>
        /// Answers the three methods the client uses. Arguments lie one after another in the
        /// message, so they must be read in the order of the method's signature, even those the
        /// test has no use for.
        /// </summary>
        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var reader = request.GetBodyReader();
            switch (request.MemberAsString)
            {
                case "Notify":
                    {
                        var app = reader.ReadString();
                        reader.ReadUInt32();
                        reader.ReadString();
                        var summary = reader.ReadString();
                        var body = reader.ReadString();
                        reader.ReadArrayOfString();
                        reader.ReadDictionaryOfStringToVariantValue();
                        var expires = reader.ReadInt32();
                        // Recorded before the reply goes out, so the call is already in the list
                        // when the client's await returns.
                        Add($"Notify {app}|{summary}|{body}|{expires}");
                        // The signature has to match what is written: here one unsigned 32-bit
                        // number, below four strings.
                        using var writer = context.CreateReplyWriter("u");
                        writer.WriteUInt32(41);
                        context.Reply(writer.CreateMessage());
                        break;
                    }

                case "GetServerInformation":
                    {
                        using var writer = context.CreateReplyWriter("ssss");
                        writer.WriteString("test-notifier");
                        writer.WriteString("Fruvo tests");
                        writer.WriteString("1.0");
                        writer.WriteString("1.2");
                        context.Reply(writer.CreateMessage());
                        break;
                    }

                case "CloseNotification":
                    {
                        Add($"CloseNotification {reader.ReadUInt32()}");
                        // The reply has no body, but it is still sent so that a client waiting for
                        // it can go on.
                        using var writer = context.CreateReplyWriter(null);
                        context.Reply(writer.CreateMessage());
                        break;
                    }

                default:
                    // Any other method gets an error at once instead of leaving its caller
                    // waiting.
                    context.ReplyUnknownMethodError();
                    break;
            }

            return default;
        }

        private void Add(string call)
        {
            lock (_gate)
            {
                _calls.Add(call);
            }
        }
    }
}
