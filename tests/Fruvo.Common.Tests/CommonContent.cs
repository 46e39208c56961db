/*
 * Sets up a temporary content folder from a catalogue text and raw files, then starts headless
 * engines that read from it. The folder lives as long as this object, so a host started here
 * should be disposed first.
 */
namespace Fruvo.Common.Tests;

using Fruvo.Engine;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Testing;

/// <summary>A content folder with a catalogue and an engine reading it; the test adds scenes and templates.</summary>
internal sealed class CommonContent : IDisposable
{
    private readonly TemporaryFolder _folder = new("fruvo-common");

    public CommonContent(string catalogJson, params (string Name, byte[] Bytes)[] files)
    {
        File.WriteAllText(Path.Combine(_folder.Path, "catalog.json"), catalogJson);
        foreach (var (name, bytes) in files)
        {
            File.WriteAllBytes(Path.Combine(_folder.Path, name), bytes);
        }
    }

    /// <summary>
    /// Builds a mono 8-bit PCM file at 1000 samples a second, so 200 bytes last 0.2 seconds. The
    /// size field counts all that follows it: 36 header bytes plus the data, 236 here, in a file of
    /// 244 bytes.
    /// </summary>
    public static byte[] Wav(int bytesOfData = 200)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write("RIFF"u8);
            w.Write(36 + bytesOfData);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(1000);
            w.Write(1000);
            w.Write((short)1);
            w.Write((short)8);
            w.Write("data"u8);
            w.Write(bytesOfData);
            w.Write(new byte[bytesOfData]);
        }

        return stream.ToArray();
    }

    public HeadlessHost Start(Action<EngineRuntime>? configure = null, Action<Scene>? boot = null) => new HeadlessHost(new HeadlessHostOptions
    {
        Configure = runtime =>
        {
            runtime.Assets.ContentRoot = _folder.Path;
            runtime.Scenes.Register(0, "Scenes/Boot.scene", s => boot?.Invoke(s));
            // Runs last, so a test can add to or change the setup above; scene index 0 is already
            // taken by the boot scene.
            configure?.Invoke(runtime);
        },
    }).Start();

    public void Dispose() => _folder.Dispose();
}
