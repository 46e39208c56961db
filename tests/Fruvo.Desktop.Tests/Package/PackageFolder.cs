/*
 * Unpacks the tarball named by an environment variable and gives tests its paths, scratch folders
 * and a way to run programs. WhyItCannotRun holds the preconditions, and the constructor asserts
 * them again, so a test that was not skipped fails with the reason. The unpacked package and the
 * scratch folders share one temporary folder, which goes on dispose.
 */
namespace Fruvo.Desktop.Tests.Package;

using System.Diagnostics;
using Fruvo.Engine.Testing;

/// <summary>The package's tarball unpacked into a folder of its own, as a player unpacks it; deleted on dispose.</summary>
internal sealed class PackageFolder : IDisposable
{
    public const string Variable = "FRUVO_PACKAGE";
    private readonly TemporaryFolder _folder = new("fruvo-package");

    public PackageFolder()
    {
        var tarball = Environment.GetEnvironmentVariable(Variable);
        Assert.True(WhyItCannotRun() == null, WhyItCannotRun());
        var name = Path.GetFileName(tarball!);
        Assert.Matches(@"^fruvo-\d+\.\d+\.\d+-linux-x64\.tar\.gz$", name);
        // Cuts the fixed prefix and suffix away: fruvo-1.2.3-linux-x64.tar.gz gives 1.2.3. The
        // match above makes sure both are there.
        Version = name["fruvo-".Length..^"-linux-x64.tar.gz".Length];
        var (code, said) = Run("/bin/tar", ["-xzf", tarball!, "-C", _folder.Path]);
        Assert.True(code == 0, said);
        Top = Path.Combine(_folder.Path, $"fruvo-{Version}-linux-x64");
        Assert.True(Directory.Exists(Top), $"The tarball has no folder fruvo-{Version}-linux-x64 at its top.");
    }

    /// <summary>The version the tarball's name gives.</summary>
    public string Version { get; }

    /// <summary>The folder the tarball unpacks to.</summary>
    public string Top { get; }

    /// <summary>A scratch folder beside the package, deleted with it.</summary>
    public string Scratch(string name)
    {
        var path = Path.Combine(_folder.Path, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Null means the package tests can run; otherwise the first failed check gives the reason, in
    /// the order variable, file, tool.
    /// </summary>
    public static string? WhyItCannotRun()
    {
        var tarball = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(tarball))
        {
            return $"{Variable} is not set: make the package with tools/package/linux.sh and set {Variable} to the tarball";
        }

        if (!File.Exists(tarball))
        {
            return $"{Variable} names {tarball}, which does not exist: the package was not made";
        }

        return File.Exists("/usr/bin/desktop-file-validate") ? null : "desktop-file-validate (desktop-file-utils) is not installed";
    }

    /// <summary>Runs a program and returns its exit code and everything it printed.</summary>
    public static (int Code, string Said) Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // These are set on top of the inherited environment, replacing a variable of the same
        // name.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the program runs; waiting for its exit first could hang
        // once a full pipe blocks its writes.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Child processes are killed too, as one left running could hold the pipes open and
            // keep the reads from ending.
            process.Kill(true);
        }

        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }

    public void Dispose() => _folder.Dispose();
}
