/*
 * Writes a content folder into a temporary directory and starts headless engines over it. The
 * constructor writes the files once, so Start can be called repeatedly and each host reads the
 * same folder, with the scenes and the template registered afresh in its runtime. Dispose gives up
 * the folder, so hosts have to be disposed before it.
 */
namespace Fruvo.Engine.Tests.Assets;

using Fruvo.Engine.Hosting;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Testing;

/// <summary>A small content folder (catalogue, a JSON asset, a PNG, two WAVs) and an engine that reads it.</summary>
internal sealed class TestContent : IDisposable
{
    private readonly TemporaryFolder _folder = new("fruvo-content");

    public TestContent()
    {
        // The type strings must follow SampleConfig if it is renamed or moved. "Broken" names a
        // file that is not written, for the failing load, and "Panel" has no path because Start
        // registers its template in code.
        File.WriteAllText(System.IO.Path.Combine(_folder.Path, "catalog.json"), """
            {
              "assets": [
                { "key": "Settings", "kind": "config", "type": "Fruvo.Engine.Tests.Assets.SampleConfig", "path": "settings.json" },
                { "key": "Broken", "kind": "config", "type": "Fruvo.Engine.Tests.Assets.SampleConfig", "path": "missing.json" },
                { "key": "dot", "kind": "sprite", "path": "dot.png", "pixelsPerUnit": 2 },
                { "key": "beep", "kind": "audio", "path": "beep.wav", "labels": ["sfx"] },
                { "key": "boop", "kind": "audio", "path": "boop.wav", "labels": ["sfx"] },
                { "key": "Panel", "kind": "template", "labels": ["sfx"] },
                { "key": "Scenes/Extra.scene", "kind": "scene", "path": "Scenes/Extra.scene" }
              ]
            }
            """);
        File.WriteAllText(System.IO.Path.Combine(_folder.Path, "settings.json"), """{ "name": "fast", "speed": 3, "panel": "Panel" }""");
        var picture = new Picture(4, 2);
        picture.SetPixel(3, 1, new Rgba32(255, 0, 0));
        File.WriteAllBytes(System.IO.Path.Combine(_folder.Path, "dot.png"), picture.EncodePng());
        WriteWav("beep.wav", 0.5);
        WriteWav("boop.wav", 0.25);
    }

    /// <summary>
    /// Inside this class the name hides System.IO.Path, which is why the other members spell that
    /// out in full.
    /// </summary>
    public string Path => _folder.Path;

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    public HeadlessHost Start() => new HeadlessHost(new HeadlessHostOptions
    {
        Configure = runtime =>
        {
            runtime.Assets.ContentRoot = Path;
            runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { });
            runtime.Scenes.Register(1, "Scenes/Extra.scene", scene => { _ = new SceneObject("extra"); });
            runtime.Templates.Register("Panel", parent => new SceneObject("Panel", parent));
        },
    }).Start();

    public void Dispose() => _folder.Dispose();

    // 8 kHz mono 16-bit silence of the given length.
    private void WriteWav(string name, double seconds)
    {
        // Half a second gives 4000 samples, and at 2 bytes each 8000 bytes of data.
        var samples = (int)(8000 * seconds);
        using var w = new BinaryWriter(File.Create(System.IO.Path.Combine(_folder.Path, name)));
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 bytes of "WAVE", 24 of the format chunk and 8 of
        // the data header make 36, plus the samples.
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        // A 16-byte format chunk: PCM, one channel, 8000 Hz, 16000 bytes per second, 2 bytes per
        // frame, 16 bits per sample. The casts to short matter, as an int would write 4 bytes and
        // shift the fields after it.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }
}
