/*
 * Exercises the asset system through a headless engine that reads the folder written by
 * TestContent. Each test creates the content before the host, so the using declarations dispose
 * the host first and the folder it reads last. A request returns a handle at once, and the tests
 * then run frames with RunUntil or RunFrames until the handle is done. What is already in memory
 * completes within the call itself, and several tests rely on that difference.
 */
namespace Fruvo.Engine.Tests.Assets;

using Fruvo.Engine.Assets;
using Fruvo.Engine.Audio;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

public class AssetSystemTests
{
    [Fact]
    public void A_configuration_asset_loads_later_on_the_main_thread_and_a_second_request_completes_at_once()
    {
        using var content = new TestContent();
        using var host = content.Start();
        var mainThread = Environment.CurrentManagedThreadId;
        var handle = host.Runtime.Assets.LoadAssetAsync("Settings");
        // No frame has run yet, so a load that finished inside the call would fail here.
        Assert.False(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.None, handle.Status);
        // No thread has the id -1, so the comparison below also fails if the continuation never
        // ran.
        var resumedOn = -1;
        async Task Await()
        {
            await handle.Task!;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        // Called before any frame runs, so the await suspends and its continuation has to run
        // during RunUntil for the task to be complete right after it.
        var waiting = Await();
        host.RunUntil(() => handle.IsDone, TimeSpan.FromSeconds(1));
        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Equal(1f, handle.PercentComplete);
        var config = Assert.IsType<SampleConfig>(handle.Result);
        // In settings.json the panel is only the string "Panel"; it arrives as the template
        // registered under that name.
        Assert.Equal(("fast", 3, "Panel"), (config.Name, config.Speed, config.Panel?.Name));

        var again = host.Runtime.Assets.LoadAssetAsync("Settings");
        Assert.True(again.IsDone);
        // The same instance comes back, so later requests share the loaded object and a change to
        // it is seen by each holder.
        Assert.Same(config, again.Result);
    }

    [Fact]
    public void Engines_of_one_process_share_the_parsed_catalogue_until_its_file_changes()
    {
        using var content = new TestContent();
        AssetCatalog first;
        using (var host = content.Start())
        {
            first = host.Runtime.Assets.Catalog;
        }

        using (var host = content.Start())
        {
            // The first engine is disposed by now, so the catalogue is held by something that
            // outlives a single runtime.
            Assert.Same(first, host.Runtime.Assets.Catalog);
        }

        var path = System.IO.Path.Combine(content.Path, "catalog.json");
        File.WriteAllText(path, """{ "assets": [ { "key": "Only", "kind": "config", "path": "settings.json" } ] }""");
        // Moves the write time on by a full second, so the file counts as changed even where both
        // writes fall within one step of the file system's clock.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(1));
        using (var host = content.Start())
        {
            var changed = host.Runtime.Assets.Catalog;
            Assert.NotSame(first, changed);
            Assert.Equal(1, changed.Count);
            Assert.NotNull(changed.Find("Only"));
        }
    }

    [Fact]
    public void Sprites_and_clips_are_read_from_their_files()
    {
        using var content = new TestContent();
        using var host = content.Start();
        var sprite = host.Runtime.Assets.LoadAssetAsync("dot");
        var clip = host.Runtime.Assets.LoadAssetAsync("beep");
        host.RunUntil(() => sprite.IsDone && clip.IsDone, TimeSpan.FromSeconds(1));
        var s = Assert.IsType<Sprite>(sprite.Result);
        // The picture is 4 pixels wide at 2 pixels per unit, which makes 4 / 2 = 2 world units.
        Assert.Equal((4, 2, 2f), (s.Picture.Width, s.Picture.Height, s.WorldWidth));
        // This is the one pixel TestContent coloured; a picture read upside down or mirrored would
        // have it elsewhere.
        Assert.Equal(new Rgba32(255, 0, 0), s.Picture.GetPixel(3, 1));
        var c = Assert.IsType<AudioClip>(clip.Result);
        // The file holds 4000 samples at 8000 Hz, which is 0.5 seconds.
        Assert.Equal(("beep", 0.5f), (c.Name, c.LengthSeconds));
    }

    [Fact]
    public void Requests_that_fail_or_cannot_start_say_so_and_a_failed_load_is_not_kept()
    {
        using var content = new TestContent();
        using var host = content.Start();
        var assets = host.Runtime.Assets;
        // An empty key gives an invalid handle without a task, so there is nothing to wait for and
        // it is left out of the RunUntil below.
        var empty = assets.LoadAssetAsync(string.Empty);
        Assert.False(empty.IsValid);
        Assert.Null(empty.Task);

        var unknown = assets.LoadAssetAsync("Nope");
        // The catalogue lists this key but its file is never written, so it fails on opening the
        // file, while the unknown key already fails on the lookup.
        var broken = assets.LoadAssetAsync("Broken");
        host.RunUntil(() => unknown.IsDone && broken.IsDone, TimeSpan.FromSeconds(1));
        Assert.Equal(AsyncOperationStatus.Failed, unknown.Status);
        Assert.IsType<KeyNotFoundException>(unknown.OperationException);
        Assert.Equal(AsyncOperationStatus.Failed, broken.Status);
        Assert.IsType<FileNotFoundException>(broken.OperationException);
        Assert.DoesNotContain("Broken", assets.LoadedKeys);
    }

    [Fact]
    public void A_label_loads_its_assets_of_the_asked_type_with_progress_and_releasing_frees_them()
    {
        using var content = new TestContent();
        using var host = content.Start();
        var assets = host.Runtime.Assets;
        var seen = new List<string>();
        var group = assets.LoadAssetsAsync<AudioClip>("sfx", c => seen.Add(c.Name));
        Assert.Equal(0f, group.PercentComplete);
        host.RunUntil(() => group.IsDone, TimeSpan.FromSeconds(1));
        Assert.Equal(AsyncOperationStatus.Succeeded, group.Status);
        // The template "Panel" carries the same label but is no AudioClip, so it is left out; the
        // clips come in catalogue order.
        Assert.Equal(["beep", "boop"], ((IList<AudioClip>)group.Result!).Select(c => c.Name));
        Assert.Equal(["beep", "boop"], seen);

        // Everything is in memory now: the same request is done at once.
        var second = assets.LoadAssetsAsync<AudioClip>("sfx", null);
        Assert.True(second.IsDone);

        // Two groups hold the clips at this point, so releasing one keeps them loaded and only
        // releasing the other frees them.
        assets.Release(group);
        Assert.Contains("beep", assets.LoadedKeys);
        assets.Release(second);
        // Releasing a handle that is already released must not throw.
        assets.Release(second);
        Assert.DoesNotContain("beep", assets.LoadedKeys);
        Assert.False(second.IsValid);
    }

    [Fact]
    public void Locations_list_a_key_or_a_label_and_nothing_for_an_unknown_key()
    {
        using var content = new TestContent();
        using var host = content.Start();
        var key = host.Runtime.Assets.LoadResourceLocationsAsync("dot");
        var label = host.Runtime.Assets.LoadResourceLocationsAsync("sfx");
        var none = host.Runtime.Assets.LoadResourceLocationsAsync("Nope");
        host.RunFrames(2);
        Assert.Single((IList<ResourceLocation>)key.Result!);
        // The two clips and the template "Panel": no type is asked for here, so all three carriers
        // of the label count.
        Assert.Equal(3, ((IList<ResourceLocation>)label.Result!).Count);
        // An unknown key is an empty answer here, whereas LoadAssetAsync fails for it.
        Assert.Equal(AsyncOperationStatus.Succeeded, none.Status);
        Assert.Empty((IList<ResourceLocation>)none.Result!);
    }

    [Fact]
    public void Scenes_load_and_unload_by_key_and_templates_instantiate_as_released_instances()
    {
        using var content = new TestContent();
        using var host = content.Start();
        var assets = host.Runtime.Assets;
        var load = assets.LoadSceneAsync("Scenes/Extra.scene", LoadSceneMode.Additive);
        host.RunUntil(() => load.IsDone, TimeSpan.FromSeconds(1));
        var scene = Assert.IsType<Scene>(load.Result);
        Assert.True(scene.IsLoaded);
        // The scene is unloaded through the handle that loaded it, so the caller has to keep that
        // handle.
        var unload = assets.UnloadSceneAsync(load);
        host.RunUntil(() => unload.IsDone, TimeSpan.FromSeconds(1));
        Assert.Equal(AsyncOperationStatus.Succeeded, unload.Status);
        Assert.False(scene.IsLoaded);
        // The scene is already gone, so a second unload through the same handle ends as a failed
        // operation rather than an exception.
        var twice = assets.UnloadSceneAsync(load);
        host.RunUntil(() => twice.IsDone, TimeSpan.FromSeconds(1));
        Assert.Equal(AsyncOperationStatus.Failed, twice.Status);

        var made = assets.InstantiateAsync("Panel", null);
        // The result is read without running a frame, so a registered template is instantiated
        // within the call.
        var instance = Assert.IsType<SceneObject>(made.Result);
        Assert.True(assets.ReleaseInstance(instance));
        // The first release ended the asset system's hold on the instance, so the second reports
        // false.
        Assert.False(assets.ReleaseInstance(instance));
        // The instance is checked only after a frame, which gives its destruction time to take
        // effect.
        host.RunFrames(1);
        Assert.False(instance.IsAlive);
    }
}
