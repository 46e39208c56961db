/*
 * Exercises the asset provider against a small real content folder: preloading by label, loading
 * by key, scenes, release handles and the way each kind of failure is reported. The engine and the
 * provider are created on first use inside a test, and Run steps the engine until a task has
 * finished. The tests show that failures take different routes: a logged error for the immediate
 * load, null for the awaitable load, a callback or an exception for the others. They also watch
 * the provider's two counts, preloaded groups and loaded scenes, to see that what was loaded is
 * let go.
 */
namespace Fruvo.Common.Tests.AssetProvider;

using System.Text;
using Fruvo.Common.Utils;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Provider = Fruvo.Common.AssetProvider.AssetProvider;

public class AssetProviderTests : IDisposable
{
    /// <summary>
    /// The label sfx groups two clips for preloading, the text entry serves the wrong-type cases,
    /// and the scene is known by its path.
    /// </summary>
    private const string Catalog = """
        {
          "assets": [
            { "key": "pop", "kind": "audio", "path": "pop.wav", "labels": ["sfx"] },
            { "key": "spawn", "kind": "audio", "path": "spawn.wav", "labels": ["sfx"] },
            { "key": "note", "kind": "text", "path": "note.txt" },
            { "key": "Scenes/Extra.scene", "kind": "scene", "path": "Scenes/Extra.scene" }
          ]
        }
        """;

    /// <summary>
    /// The scene has no file here; its content is built in code when the host registers it.
    /// </summary>
    private readonly CommonContent _content = new(
        Catalog,
        ("pop.wav", CommonContent.Wav()),
        ("spawn.wav", CommonContent.Wav()),
        ("note.txt", Encoding.UTF8.GetBytes("hello")));

    private HeadlessHost? _started;
    private Provider? _providerInstance;

    // Started inside the test, so the engine's main-thread context is the one the test's code runs under.
    private HeadlessHost _host => _started ??= _content.Start(r => r.Scenes.Register(1, "Scenes/Extra.scene", scene => { _ = new SceneObject("extra"); }));

    private Provider _provider
    {
        get
        {
            // Touching _host starts the engine, which has to run before the provider is
            // constructed.
            _ = _host;
            return _providerInstance ??= new Provider();
        }
    }

    /// <summary>
    /// Uses the _started field and not the _host property, which would start an engine merely to
    /// dispose it.
    /// </summary>
    public void Dispose()
    {
        _started?.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void A_sound_not_yet_preloaded_is_reported_and_a_preloaded_one_is_there_at_once()
    {
        Assert.Null(_provider.LoadAsset<AudioClip>("pop"));
        Assert.Equal(["Asset at path pop is not preloaded!"], _host.Errors);

        var preload = _provider.PreloadAssetsAsync<AudioClip>("sfx");
        Run(preload);
        Assert.Equal("pop", _provider.LoadAsset<AudioClip>("pop")!.Name);

        // The clip spawn was preloaded with the group, but as audio. Asking for it as a Sprite
        // logs two errors, first the wrong type and then the same text as for an asset that was
        // not preloaded.
        Assert.Null(_provider.LoadAsset<Sprite>("spawn"));
        Assert.Equal(
            ["Asset path is not of the type Fruvo.Engine.Rendering.Sprite", "Asset at path spawn is not preloaded!"],
            _host.Errors.Skip(1));
    }

    [Fact]
    public void The_awaitable_load_yields_nothing_on_failure_silently_or_to_the_handler()
    {
        // Without a handler the caller learns of the failure only from the null result; nothing is
        // logged.
        Assert.Null(Run(_provider.LoadAssetAsync<AudioClip>("missing")));
        Assert.Empty(_host.Errors);

        var handler = new Recorder();
        Assert.Null(Run(_provider.LoadAssetAsync<AudioClip>("missing", handler)));
        Assert.Null(Run(_provider.LoadAssetAsync<AudioClip>(string.Empty, handler)));
        Assert.Null(Run(_provider.LoadAssetAsync<AudioClip>("note", handler)));
        // The same key loads once the requested type fits. This success lies after three failures
        // and must add nothing to the handler, hence the count of 3 below.
        Assert.Equal("hello", Run(_provider.LoadAssetAsync<string>("note", handler)));
        Assert.IsType<KeyNotFoundException>(handler.Errors[0]);
        Assert.Equal("Invalid path !", handler.Errors[1].Message);
        Assert.Equal("Could not cast Result to Fruvo.Engine.Audio.AudioClip", handler.Errors[2].Message);
        Assert.Equal(3, handler.Errors.Count);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void The_callback_loads_report_through_their_callbacks()
    {
        var results = new List<object?>();
        _provider.LoadAssetAsync<AudioClip>("pop", c => results.Add(c?.Name), e => results.Add(e));
        _provider.LoadAssetAsync<AudioClip>("missing", c => results.Add(c), e => results.Add(e.GetType()));
        _provider.PreloadAssetsAsync<AudioClip>("nothing", h => results.Add(h), e => results.Add(e.GetType()));
        _provider.PreloadAssetsAsync<AudioClip>(string.Empty, h => results.Add(h), e => results.Add(e.Message));
        // The four calls return no task to wait on, so a few frames are run to let them finish.
        _host.RunFrames(5);
        Assert.Contains("pop", results);
        // One comes from the missing key and one from the label nothing, which matches no asset.
        Assert.Equal(2, results.Count(r => Equals(r, typeof(KeyNotFoundException))));
        Assert.Contains("Operation is invalid, Something went wrong when calling LoadAssetsAsync", results);
    }

    [Fact]
    public void Check_for_asset_answers_whether_the_catalogue_holds_the_key()
    {
        Assert.True(Run(_provider.CheckForAsset("pop")));
        // A label counts as present just like a key.
        Assert.True(Run(_provider.CheckForAsset("sfx")));
        Assert.False(Run(_provider.CheckForAsset("DefaultInventory")));
    }

    [Fact]
    public void A_preload_already_done_reports_no_progress_and_still_yields_a_release_handle()
    {
        var firstProgress = new List<float>();
        var first = Run(_provider.PreloadAssetsAsync<AudioClip>("sfx", firstProgress.Add));
        Assert.NotEmpty(firstProgress);
        // Progress values stay below 1; the end of the preload is signalled by the task, so code
        // must not wait for a value of 1.
        Assert.All(firstProgress, p => Assert.True(p < 1f));

        var again = new List<float>();
        var second = Run(_provider.PreloadAssetsAsync<AudioClip>("sfx", again.Add));
        Assert.Empty(again);
        // Each preload of the same label gets a handle and a group of its own, so two calls give a
        // count of 2 and each handle has to be released separately.
        Assert.NotEqual(first, second);
        Assert.Equal(2, _provider.PreloadedGroupCount);
    }

    [Fact]
    public void A_preload_fails_with_the_exact_texts()
    {
        var invalid = Assert.Throws<InvalidOperationException>(() => Run(_provider.PreloadAssetsAsync<AudioClip>(string.Empty)));
        Assert.Equal("Operation is invalid, Something went wrong when calling PreloadGroupAsync", invalid.Message);
        Assert.Throws<KeyNotFoundException>(() => Run(_provider.PreloadAssetsAsync<AudioClip>("nothing")));
    }

    [Fact]
    public void Releasing_a_handle_twice_or_one_never_issued_does_nothing()
    {
        var handle = Run(_provider.PreloadAssetsAsync<AudioClip>("sfx"));
        // An unknown handle is ignored and leaves the real group in place.
        _provider.ReleasePreloadedAssets(12345);
        Assert.Equal(1, _provider.PreloadedGroupCount);
        _provider.ReleasePreloadedAssets(handle);
        _provider.ReleasePreloadedAssets(handle);
        Assert.Equal(0, _provider.PreloadedGroupCount);
        // Releasing the only group that held the clip also removes it from the engine's loaded
        // assets.
        Assert.DoesNotContain("pop", _host.Runtime.Assets.LoadedKeys);
    }

    [Fact]
    public void A_scene_unloaded_twice_logs_the_token_text_and_calls_no_callback()
    {
        // Zero stands for "not loaded yet"; the load callback replaces it with the scene's token,
        // which is the scene's hash code.
        var token = 0;
        _provider.LoadSceneAsync("Scenes/Extra.scene", LoadSceneMode.Additive, true, 100, t => token = t, e => throw e);
        _host.RunUntil(() => token != 0, TimeSpan.FromSeconds(1));
        var scene = _host.Runtime.Scenes.GetSceneByName("Extra")!;
        Assert.Equal(scene.GetHashCode(), token);

        var calls = new List<string>();
        Run(_provider.UnloadSceneAsync(token, () => calls.Add("ok"), e => calls.Add(e.Message)));
        Assert.Equal(["ok"], calls);
        Assert.False(scene.IsLoaded);
        // The token was used up by the first unload. The second task still completes normally but
        // calls neither callback, so the logged error is the only sign.
        Run(_provider.UnloadSceneAsync(token, () => calls.Add("ok"), e => calls.Add(e.Message)));
        Assert.Equal(["ok"], calls);
        Assert.Equal(["Token is invalid, scene might already have been unloaded by this system."], _host.Errors);
    }

    [Fact]
    public void Dispose_empties_both_tables_and_unloads_the_scenes()
    {
        // Disposing a provider that holds nothing must work and leave it usable, because the same
        // instance loads again below.
        _provider.Dispose();
        Assert.Equal((0, 0), (_provider.PreloadedGroupCount, _provider.LoadedSceneCount));

        Run(_provider.PreloadAssetsAsync<AudioClip>("sfx"));
        var token = 0;
        _provider.LoadSceneAsync("Scenes/Extra.scene", LoadSceneMode.Additive, true, 100, t => token = t, null);
        _host.RunUntil(() => token != 0, TimeSpan.FromSeconds(1));
        Assert.Equal((1, 1), (_provider.PreloadedGroupCount, _provider.LoadedSceneCount));

        _provider.Dispose();
        // Gives the scene unload frames to finish before the engine is asked for the scene.
        _host.RunFrames(2);
        Assert.Equal((0, 0), (_provider.PreloadedGroupCount, _provider.LoadedSceneCount));
        Assert.Null(_host.Runtime.Scenes.GetSceneByName("Extra"));
        Assert.Empty(_host.Runtime.Assets.LoadedKeys);
    }

    /// <summary>
    /// Steps the engine until the task ends, for at most two seconds. GetAwaiter().GetResult()
    /// rethrows the original exception instead of an AggregateException, which the exact type
    /// checks of Assert.Throws rely on.
    /// </summary>
    private T Run<T>(Task<T> task)
    {
        _host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(2));
        return task.GetAwaiter().GetResult();
    }

    private void Run(Task task)
    {
        _host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(2));
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Keeps the errors in the order they arrive, so a test can match each index to the load that
    /// failed.
    /// </summary>
    private sealed class Recorder : IErrorHandler
    {
        public List<Exception> Errors { get; } = [];

        public void HandleError(Exception exception) => Errors.Add(exception);
    }
}
