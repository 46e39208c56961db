/*
 * Serves HTTP on a free loopback port so tests can shape the answer to a time request. The
 * constructor starts the listener and runs Serve in the background, which takes requests one by
 * one, records them and then holds, floods or answers them according to Hang, Endless, Status and
 * Body. These settings are read per request, so a test can change them between two fetches.
 * Dispose ends the held requests and the loop.
 */
namespace Fruvo.Common.Tests.Support;

using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>A tiny HTTP server on 127.0.0.1 that answers with whatever the test sets, or never answers.</summary>
public sealed class LocalTimeServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly List<HttpListenerContext> _held = [];
    /// <summary>
    /// Guards _held, which Serve fills on a background thread while Dispose walks it on the
    /// caller's.
    /// </summary>
    private readonly object _gate = new();
    private int _requests;

    public LocalTimeServer()
    {
        var port = FreePort();
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
        _listener.Prefixes.Add(BaseAddress.ToString());
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public Uri BaseAddress { get; }

    public int Requests => Volatile.Read(ref _requests);

    public string? LastPathAndQuery { get; private set; }

    public string? LastMethod { get; private set; }

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    /// <summary>When set, the answer is the body followed by spaces that never end.</summary>
    public bool Endless { get; set; }

    /// <summary>When set, requests are received and never answered.</summary>
    public bool Hang { get; set; }

    /// <summary>An address where nothing listens: connections are refused.</summary>
    public static Uri RefusedAddress() => new($"http://127.0.0.1:{FreePort()}/");

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var context in _held)
            {
                // Held requests were never answered, so their connections are cut here.
                context.Response.Abort();
            }
        }

        _listener.Close();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. Stopping the probe releases it, so the listener
        // can take it, or nobody does in the case of RefusedAddress.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                // Closing the listener makes the pending wait throw, which is how the loop
                // normally ends.
                return;
            }

            LastPathAndQuery = context.Request.Url?.PathAndQuery;
            LastMethod = context.Request.HttpMethod;
            // Counted after the path and method are stored, so a reader who sees the new count
            // also finds them set.
            Interlocked.Increment(ref _requests);
            // Hang is tested before Endless and wins when both are set.
            if (Hang)
            {
                lock (_gate)
                {
                    _held.Add(context);
                }

                continue;
            }

            var bytes = Encoding.UTF8.GetBytes(Body);
            if (Endless)
            {
                // Runs on its own task because it goes on until a write fails; awaiting it would
                // block later requests.
                _ = Task.Run(() => Flood(context, bytes));
                continue;
            }

            context.Response.StatusCode = Status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    private static async Task Flood(HttpListenerContext context, byte[] start)
    {
        var spaces = new byte[64 * 1024];
        Array.Fill(spaces, (byte)' ');
        try
        {
            context.Response.StatusCode = 200;
            // Chunked, because an endless body has no length to announce.
            context.Response.SendChunked = true;
            await context.Response.OutputStream.WriteAsync(start);
            while (true)
            {
                await context.Response.OutputStream.WriteAsync(spaces);
            }
        }
        catch (Exception)
        {
            // The client has hung up: what the test wants.
            context.Response.Abort();
        }
    }
}
