/*
 * Checks the sound, music and vibration switches kept in prefs.txt, and the UI toggle that shows
 * such a state. The prefs tests start a host, bind the data handler, optionally write a stored
 * file, and then call Construct, which needs that order. Changes go through the manager's
 * properties and reach the disk when the data handler saves or the manager is disposed. The toggle
 * test builds its component by hand and uses neither prefs nor files.
 */
namespace Fruvo.Common.Tests.Prefs;

using Fruvo.Common.CommonPrefsFileHandler;
using Fruvo.Common.Tests.Support;
using Fruvo.Common.UI;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

public class CommonPrefsTests
{
    [Fact]
    public void A_first_launch_has_every_switch_on_and_writes_nothing_until_one_is_set()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var (manager, _) = Construct(host);
        Assert.Equal((true, true, true), (manager.SfxEnabled, manager.MusicEnabled, manager.VibrationEnabled));
        var file = Path.Combine(host.DataPath, "prefs.txt");
        data.SaveAllFileDataSync();
        // Reading the defaults leaves the record unchanged, so a full save has nothing to write.
        Assert.False(File.Exists(file));

        var heard = new List<string>();
        manager.MusicToggled += v => heard.Add($"music {v}");
        manager.SfxToggled += v => heard.Add($"sfx {v}");
        manager.MusicEnabled = false;
        Assert.Equal(["music False"], heard);
        data.SaveAllFileDataSync();
        // Changing one switch writes all three members, including the two still at their default.
        Assert.Equal("{\"sfx\":true,\"mus\":false,\"vib\":true}", File.ReadAllText(file));

        // Setting a value again still announces it and marks the record for saving.
        File.Delete(file);
        manager.SfxEnabled = true;
        Assert.Equal(["music False", "sfx True"], heard);
        data.SaveAllFileDataSync();
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void A_stored_file_is_read_back_and_a_missing_member_leaves_its_switch_on()
    {
        using var host = TestHost.Start();
        TestHost.BindDataHandler();
        File.WriteAllText(Path.Combine(host.DataPath, "prefs.txt"), "{\"mus\":false}");
        var (manager, _) = Construct(host);
        Assert.Equal((true, false, true), (manager.SfxEnabled, manager.MusicEnabled, manager.VibrationEnabled));
    }

    [Fact]
    public void Dispose_saves_a_changed_file_and_stops_saving_it()
    {
        using var host = TestHost.Start();
        var data = TestHost.BindDataHandler();
        var (manager, handler) = Construct(host);
        manager.VibrationEnabled = false;
        manager.Dispose();
        // Saving and deregistering may need frames to finish, so the file is read after the
        // handler has left the list; no explicit save is called here.
        host.RunUntil(() => !data.RegisteredFileHandlers.Contains(handler), TimeSpan.FromSeconds(2), "The deregistration");
        Assert.Contains("\"vib\":false", File.ReadAllText(Path.Combine(host.DataPath, "prefs.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_initialising_twice_leaves_one_listener()
    {
        using var host = TestHost.Start();
        var obj = new SceneObject("toggle");
        obj.AddComponent<RectTransform>();
        var toggle = obj.AddComponent<CommonUiToggle>();
        var on = new Sprite(new Picture(1, 1));
        var off = new Sprite(new Picture(1, 1));
        toggle.toggleImage = obj.AddComponent<UiImage>();
        toggle.onSprite = on;
        toggle.offSprite = off;
        toggle.buttonToggle = obj.AddComponent<UiButton>();
        var told = new List<bool>();
        toggle.onToggle += told.Add;
        // This listener would add true on a click. Initialize has to remove it, which is why one
        // listener remains below and the click reports a lone false.
        toggle.buttonToggle.OnClick.AddListener(() => told.Add(true));

        toggle.Initialize(true);
        toggle.Initialize(true);
        Assert.Equal(1, toggle.buttonToggle.OnClick.ListenerCount);
        Assert.Same(on, toggle.toggleImage.Sprite);

        toggle.buttonToggle.Click();
        Assert.Equal([false], told);
        Assert.Same(off, toggle.toggleImage.Sprite);

        // Setting the state from code swaps the sprite without raising onToggle, so the list keeps
        // its single entry.
        toggle.SetState(true);
        Assert.Equal([false], told);
        Assert.Same(on, toggle.toggleImage.Sprite);
    }

    /// <summary>
    /// Drives the asynchronous load to its end on the host, so the switches already reflect the
    /// file when the manager is returned.
    /// </summary>
    private static (CommonPrefsManager Manager, CommonPrefsFileHandler Handler) Construct(Fruvo.Engine.Hosting.HeadlessHost host)
    {
        var handler = new CommonPrefsFileHandler();
        var manager = new CommonPrefsManager(handler);
        host.Complete(manager.Construct(handler));
        return (manager, handler);
    }
}
