namespace Fruvo.Desktop.Tests.Smoke;

using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// Just enough of an X server for one small client: it answers the connection, atoms, the keyboard map and the
/// few queries such a client makes, and records every request in order, so a test can see what the client asked
/// for and whether it waited for an answer before leaving. Listens on an abstract socket, so no display's file
/// is touched.
/// </summary>
internal sealed class FakeXServer : IDisposable
{
    public const byte SendEvent = 25;
    private const byte InternAtom = 16;
    private const byte GetProperty = 20;
    private const byte GetInputFocus = 43;
    private const byte QueryExtension = 98;
    private const byte ListExtensions = 99;
    private const byte GetKeyboardMapping = 101;
    private const byte GetPointerControl = 106;
    private static readonly byte[] AnsweredOpcodes = [InternAtom, GetProperty, GetInputFocus, QueryExtension, ListExtensions, GetKeyboardMapping, GetPointerControl];
    private readonly Socket _listener;
    private readonly Dictionary<string, uint> _atoms = [];
    private readonly Task _serving;
    private readonly TaskCompletionSource<Socket> _client = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _hungUp;

    private FakeXServer(Socket listener, int number)
    {
        _listener = listener;
        Display = $":{number}";
        _serving = Task.Run(Serve);
    }

    /// <summary>The DISPLAY that reaches this server.</summary>
    public string Display { get; }

    /// <summary>The requests after the connection's setup, in the order they came.</summary>
    public List<Request> Requests { get; } = [];

    /// <summary>Starts on a free display number (one with no socket file, and no other abstract socket).</summary>
    public static FakeXServer Start()
    {
        for (var attempt = 0; ; attempt++)
        {
            var number = Random.Shared.Next(7000, 8000);
            if (File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                listener.Listen(1);
                return new FakeXServer(listener, number);
            }
            catch (SocketException) when (attempt < 20)
            {
                listener.Dispose();
            }
        }
    }

    /// <summary>The atom this server gave for a name, or 0 if none was asked for.</summary>
    public uint Atom(string name) => _atoms.GetValueOrDefault(name);

    /// <summary>Whether the request with this opcode gets an answer from a server.</summary>
    public static bool IsAnswered(byte opcode) => AnsweredOpcodes.Contains(opcode);

    /// <summary>
    /// Whether the client that connected has closed its end by now. A local socket shows the hang-up as soon as
    /// the client's close returns, so this needs no waiting.
    /// </summary>
    public bool HasHungUp()
    {
        if (_hungUp || !_client.Task.IsCompleted)
        {
            return _hungUp;
        }

        var socket = _client.Task.Result;
        try
        {
            return socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
        }
        catch (ObjectDisposedException)
        {
            return true;
        }
    }

    /// <summary>Waits until the client has left (or the time is up) and returns whether it did.</summary>
    public bool WaitForClientToLeave(TimeSpan timeout) => _serving.Wait(timeout);

    public void Dispose()
    {
        _listener.Dispose();
    }

    private void Serve()
    {
        using var client = _listener.Accept();
        _client.SetResult(client);
        try
        {
            Answer(client);
        }
        finally
        {
            _hungUp = true;
        }
    }

    private void Answer(Socket client)
    {
        var setup = ReadExactly(client, 12);
        if (setup == null || setup[0] != (byte)'l')
        {
            return;
        }

        var authName = BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(6));
        var authData = BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(8));
        if (ReadExactly(client, Pad(authName) + Pad(authData)) == null)
        {
            return;
        }

        client.Send(SetupReply());
        ushort sequence = 0;
        while (ReadExactly(client, 4) is { } header)
        {
            var length = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(2)) * 4;
            var body = ReadExactly(client, Math.Max(0, length - 4));
            if (body == null)
            {
                return;
            }

            sequence++;
            var request = new Request(header[0], header[1], body);
            lock (Requests)
            {
                Requests.Add(request);
            }

            if (IsAnswered(request.Opcode))
            {
                client.Send(Reply(request, sequence));
            }
        }
    }

    private byte[] Reply(Request request, ushort sequence)
    {
        var reply = new byte[32];
        reply[0] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), sequence);
        switch (request.Opcode)
        {
            case InternAtom:
                var name = Encoding.ASCII.GetString(request.Body, 4, BinaryPrimitives.ReadUInt16LittleEndian(request.Body));
                if (!_atoms.TryGetValue(name, out var atom))
                {
                    atom = 0x200 + (uint)_atoms.Count;
                    _atoms[name] = atom;
                }

                BinaryPrimitives.WriteUInt32LittleEndian(reply.AsSpan(8), atom);
                break;
            case GetKeyboardMapping:
                // One keysym (NoSymbol) for each keycode asked for.
                var count = request.Body[1];
                reply[1] = 1;
                BinaryPrimitives.WriteUInt32LittleEndian(reply.AsSpan(4), count);
                return [.. reply, .. new byte[count * 4]];
        }

        return reply;
    }

    // One screen of 1080 × 1920 at depth 24 with one true-colour visual; keycodes 8 to 255.
    private static byte[] SetupReply()
    {
        var vendor = "fake"u8.ToArray();
        var body = new List<byte>();
        void U32(uint v) => body.AddRange(BitConverter.GetBytes(v));
        void U16(ushort v) => body.AddRange(BitConverter.GetBytes(v));
        void U8(byte v) => body.Add(v);

        U32(1); // release
        U32(0x00400000); // resource id base
        U32(0x001fffff); // resource id mask
        U32(0); // motion buffer
        U16((ushort)vendor.Length);
        U16(0xffff); // maximum request length
        U8(1); // screens
        U8(1); // pixmap formats
        U8(0); // image byte order: least significant first
        U8(0); // bitmap bit order
        U8(32); // scanline unit
        U8(32); // scanline pad
        U8(8); // min keycode
        U8(255); // max keycode
        U32(0);
        body.AddRange(vendor);
        body.AddRange(new byte[Pad(vendor.Length) - vendor.Length]);

        U8(24); // format: depth, bits per pixel, scanline pad
        U8(32);
        U8(32);
        body.AddRange(new byte[5]);

        U32(0x100); // root
        U32(0x101); // default colormap
        U32(0xffffff); // white
        U32(0); // black
        U32(0); // current input masks
        U16(1080);
        U16(1920);
        U16(286);
        U16(508);
        U16(1); // min installed maps
        U16(1); // max installed maps
        U32(0x21); // root visual
        U8(0); // backing stores
        U8(0); // save unders
        U8(24); // root depth
        U8(1); // depths

        U8(24);
        U8(0);
        U16(1); // visuals
        U32(0);
        U32(0x21); // visual id
        U8(4); // true colour
        U8(8); // bits per rgb
        U16(256); // colormap entries
        U32(0xff0000);
        U32(0x00ff00);
        U32(0x0000ff);
        U32(0);

        var head = new byte[8];
        head[0] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(6), (ushort)(body.Count / 4));
        return [.. head, .. body];
    }

    private static int Pad(int n) => (n + 3) & ~3;

    // Null when the client closed its end first.
    private static byte[]? ReadExactly(Socket socket, int count)
    {
        var buffer = new byte[count];
        var at = 0;
        while (at < count)
        {
            var read = socket.Receive(buffer, at, count - at, SocketFlags.None);
            if (read == 0)
            {
                return null;
            }

            at += read;
        }

        return buffer;
    }

    /// <summary>One request as it came: its opcode, its second byte, and what follows its length.</summary>
    public sealed record Request(byte Opcode, byte Data, byte[] Body);
}
