/*
 * Starts a dbus-daemon for one test and hands out its address. The constructor returns only after
 * the daemon has printed that address, so a test can connect straight away. Dispose ends the
 * process before it deletes the folder that holds the socket.
 */
namespace Fruvo.Desktop.Tests.Platform;

using System.Diagnostics;
using Fruvo.Engine.Testing;

/// <summary>A session bus of the test's own: a dbus-daemon on a socket in a temporary folder, ended with the test.</summary>
internal sealed class PrivateBus : IDisposable
{
    public const string Daemon = "/usr/bin/dbus-daemon";

    private readonly TemporaryFolder _folder = new("fruvo-bus");
    private readonly Process _daemon;

    public PrivateBus()
    {
        var socket = Path.Combine(_folder.Path, "bus");
        // Without --nofork the daemon could move to another process, and Dispose would kill the
        // wrong one.
        _daemon = Process.Start(new ProcessStartInfo(Daemon)
        {
            ArgumentList = { "--session", "--nofork", "--nopidfile", $"--address=unix:path={socket}", "--print-address=1" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Gives up with an exception after ten seconds; a null line means the output closed before
        // an address came.
        var line = _daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        Address = line?.Trim() ?? throw new InvalidOperationException("The bus did not start.");
    }

    public string Address { get; }

    public void Dispose()
    {
        if (!_daemon.HasExited)
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }

        _daemon.Dispose();
        _folder.Dispose();
    }
}
