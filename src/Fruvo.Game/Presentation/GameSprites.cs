namespace Fruvo.Game.Presentation;

using System.Collections.Concurrent;
using Fruvo.Engine;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Rendering;
using Newtonsoft.Json.Linq;

/// <summary>
/// The game's pictures from Content/Sprites and their manifest, decoded once per process, with their mipmaps,
/// on worker threads while the boot runs. A missing picture is logged once and answers nothing, so the board
/// still plays with plain shapes.
/// </summary>
public static class GameSprites
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite?>> Cache = new(StringComparer.Ordinal);
    private static readonly Lazy<JObject?> Manifest = new(ReadManifest);
    private static readonly EngineLocal<Task?> Loading = new(static () => null);

    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "Content", "Sprites");

    /// <summary>The picture of a fruit kind (1 to 11).</summary>
    public static Sprite? Fruit(int kind) => Get(FruitName(kind));

    /// <summary>The merge-particle colour the manifest gives a picture; none where it gives none.</summary>
    public static Rgba32? ParticleColor(string name) =>
        Manifest.Value?["sprites"]?[name]?["particleColor"] is JArray { Count: 4 } colour
            ? new Rgba32((byte)(int)colour[0], (byte)(int)colour[1], (byte)(int)colour[2], (byte)(int)colour[3])
            : null;

    /// <summary>The picture name of a fruit kind.</summary>
    public static string FruitName(int kind) => $"fruit_{kind:00}";

    /// <summary>The nine-slice borders the manifest gives a picture.</summary>
    public static SliceBorders Slices(string name)
    {
        var slices = Manifest.Value?["sprites"]?[name]?["slice"] as JObject;
        return slices == null
            ? default
            : new SliceBorders((float)(slices["left"] ?? 0), (float)(slices["right"] ?? 0), (float)(slices["top"] ?? 0), (float)(slices["bottom"] ?? 0));
    }

    /// <summary>A picture by name; one still being decoded is waited for.</summary>
    public static Sprite? Get(string name) => Cache.GetOrAdd(name, static n => new Lazy<Sprite?>(() => Load(n))).Value;

    /// <summary>
    /// Starts decoding every picture of the manifest on worker threads. Each is handed to the engine to upload
    /// as soon as it is ready, so the first board frame draws with textures already on the GPU.
    /// </summary>
    public static void StartLoading(EngineRuntime runtime)
    {
        var sprites = Manifest.Value?["sprites"] as JObject;
        var jobs = new List<Task>();
        foreach (var (name, _) in sprites ?? [])
        {
            jobs.Add(runtime.Workers.Run(() => Prepare(runtime, name)));
        }

        Loading.Value = Task.WhenAll(jobs);
    }

    /// <summary>Completes once the pictures <see cref="StartLoading"/> began are decoded.</summary>
    public static Task WhenLoaded() => Loading.Value ?? Task.CompletedTask;

    private static void Prepare(EngineRuntime runtime, string name)
    {
        try
        {
            if (Get(name) is { } sprite)
            {
                runtime.PicturesToPrepare.Add(sprite.Picture);
            }
        }
        catch (Exception e)
        {
            // A picture that cannot be had is drawn as a plain shape; it must not hold the boot up.
            runtime.Log.Exception(e);
        }
    }

    private static Sprite? Load(string name)
    {
        var entry = Manifest.Value?["sprites"]?[name];
        var file = (string?)entry?["file"] ?? name + ".png";
        var ppu = (float?)entry?["pixelsPerUnit"] ?? 100f;

        // Drawn smaller than its size (fruits, icons), a picture needs mipmaps; the backdrop never is by much.
        var mipmaps = (bool?)entry?["mipmaps"] ?? true;
        var path = Path.Combine(Folder, file);
        try
        {
            var picture = Picture.DecodePng(File.ReadAllBytes(path), mipmaps);
            picture.Name = name;
            return new Sprite(picture, ppu);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Picture {name} could not be loaded from {path}: {e.Message}");
            return null;
        }
    }

    private static JObject? ReadManifest()
    {
        var path = Path.Combine(Folder, "sprites.json");
        try
        {
            return JObject.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Newtonsoft.Json.JsonException)
        {
            Log.Error($"The picture manifest {path} could not be read: {e.Message}");
            return null;
        }
    }
}
