namespace Fruvo.Desktop.Tests.Smoke;

using System.Buffers.Binary;
using System.Diagnostics;

/// <summary>
/// The tool the window tests close the game with. An X server can drop a client's last requests when the client
/// has already hung up by the time it reads them, so a close message sent just before leaving is sometimes never
/// delivered and the window never hears it: the tool must wait for an answer to a request sent after the message.
/// </summary>
public class XCloseToolTests
{
    private const uint Window = 0x00400007;

    [XlibFact]
    public void The_close_tool_sends_one_delete_message_and_leaves_only_after_the_server_has_answered_a_later_request()
    {
        using var server = FakeXServer.Start();
        var start = new ProcessStartInfo("/usr/bin/python3")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Smoke", "xclose.py"));
        start.ArgumentList.Add(Window.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.Environment["DISPLAY"] = server.Display;
        start.Environment["XAUTHORITY"] = Path.Combine(Path.GetTempPath(), "fruvo-no-such-xauthority");

        using var tool = Process.Start(start)!;
        var said = tool.StandardError.ReadToEndAsync();
        Assert.True(tool.WaitForExit(TimeSpan.FromSeconds(30)), "The close tool did not finish");
        Assert.True(server.WaitForClientToLeave(TimeSpan.FromSeconds(5)), "The close tool kept its connection");
        Assert.True(tool.ExitCode == 0, said.GetAwaiter().GetResult());

        var requests = server.Requests;
        var sends = requests.FindAll(r => r.Opcode == FakeXServer.SendEvent);
        var send = Assert.Single(sends);

        // To the window's creator alone (no propagation, no event mask): a ClientMessage of WM_PROTOCOLS carrying
        // WM_DELETE_WINDOW, as a window manager's close button sends it.
        var body = send.Body;
        Assert.Equal(0, send.Data);
        Assert.Equal(Window, BinaryPrimitives.ReadUInt32LittleEndian(body));
        Assert.Equal(0u, BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(4)));
        var message = body.AsSpan(8, 32);
        Assert.Equal(33, message[0] & 0x7f);
        Assert.Equal(32, message[1]);
        Assert.Equal(Window, BinaryPrimitives.ReadUInt32LittleEndian(message[4..]));
        Assert.Equal(server.Atom("WM_PROTOCOLS"), BinaryPrimitives.ReadUInt32LittleEndian(message[8..]));
        Assert.Equal(server.Atom("WM_DELETE_WINDOW"), BinaryPrimitives.ReadUInt32LittleEndian(message[12..]));
        Assert.NotEqual(0u, server.Atom("WM_DELETE_WINDOW"));

        // The server answers requests in order, so an answer to a later one means the message was handled.
        var after = requests.Skip(requests.IndexOf(send) + 1).ToList();
        Assert.True(
            after.Exists(r => FakeXServer.IsAnswered(r.Opcode)),
            $"The close tool left without waiting for the server after its message (requests after it: {string.Join(", ", after.Select(r => r.Opcode))})");
    }
}
