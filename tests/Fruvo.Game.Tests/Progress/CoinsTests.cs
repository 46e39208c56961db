/*
 * Checks the coin count in InventoryManager, its save file and the view that displays it. Tests
 * first wait in Seeded for the starting 100 coins, then change the inventory and step the host's
 * frames to watch the view follow. An announced change is counted towards over several frames,
 * while a silent one is shown at once. Most timing checks therefore come in pairs: a few frames
 * in, to catch the count under way, and a full second later, to see it settled.
 */
namespace Fruvo.Game.Tests.Progress;

using System.Globalization;
using Fruvo.Common;
using Fruvo.Common.Inventory;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Testing;
using Fruvo.Game.Progress;
using Fruvo.Game.Tests.Support;

public class CoinsTests
{
    [Fact]
    public void The_first_launch_gives_a_hundred_coins_and_the_next_launch_gives_none()
    {
        using var folder = new TemporaryFolder();
        var file = Path.Combine(folder.Path, "inventory.dat");
        using (var host = GameBoot.Start(new HeadlessHostOptions { DataPath = folder.Path }))
        {
            // The grant must have arrived before the pause, because pausing writes the file that
            // is compared next.
            var manager = Seeded(host);
            host.Pause();
            Assert.Equal("""{"inv":{"Coins":100},"isDefaultCurrencyAdded":true}""", File.ReadAllText(file));
            host.Resume();
            // Five extra coins tell the outcomes of the next launch apart: 105 means the file was
            // loaded, 100 a fresh start, 205 a second grant.
            manager.AddToInventory(FruvoMergeInventory.Coins, 5);
            host.Pause();
            Assert.Empty(host.Errors);
        }

        using (var host = GameBoot.Start(new HeadlessHostOptions { DataPath = folder.Path }))
        {
            var manager = DependencyProvider.TryGetInstance<InventoryManager>()!;
            // Leaves time for a wrongly repeated grant to show up before the count is read.
            host.RunFor(TimeSpan.FromSeconds(1));
            Assert.Equal(105, manager.GetCountForItem(FruvoMergeInventory.Coins));
            host.Pause();
            Assert.Equal("""{"inv":{"Coins":105},"isDefaultCurrencyAdded":true}""", File.ReadAllText(file));
        }
    }

    /// <summary>
    /// With developer mode on, 100 + 57 gives 157; with it off the same keys leave 100.
    /// </summary>
    [Theory]
    [InlineData(true, 157)]
    [InlineData(false, 100)]
    public void The_view_shows_the_coins_counts_up_to_changes_of_coins_only_and_Shift_A_adds_57_for_developers(bool developerMode, int afterKey)
    {
        using var host = GameBoot.Start(new HeadlessHostOptions { DeveloperMode = developerMode });
        var manager = Seeded(host);
        // The board screen's own view: a second one would hear the A key too.
        host.RunUntil(() => BoardCoinsView(host) != null, TimeSpan.FromSeconds(5), "The board's coins view");
        var view = BoardCoinsView(host)!;
        host.RunFrames(1);
        Assert.Equal("100", view.scoreText!.Text);

        // A change to another item must not move the coins view, even after a full second.
        manager.AddToInventory(OtherItems.Gems, 5);
        host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(("100", 100L), (view.scoreText.Text, view.CurrentValue));

        // A alone steers the fruit in hand.
        host.PressKey("A");
        Assert.Equal(100, manager.GetCountForItem(FruvoMergeInventory.Coins));
        // Shift has to be held before A is pressed and is released afterwards, so later frames see
        // no held key.
        host.Runtime.Input.SetKeyHeld("Shift", true);
        host.PressKey("A");
        host.Runtime.Input.SetKeyHeld("Shift", false);
        Assert.Equal(afterKey, manager.GetCountForItem(FruvoMergeInventory.Coins));
        if (developerMode)
        {
            // Counting up, not jumping.
            Assert.InRange(int.Parse(view.scoreText.Text, CultureInfo.InvariantCulture), 100, afterKey - 1);
        }

        host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(afterKey.ToString(CultureInfo.InvariantCulture), view.scoreText.Text);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_purchase_counts_the_coins_down_as_a_gain_counts_them_up_and_a_refused_one_changes_nothing()
    {
        using var host = GameBoot.Start();
        var manager = Seeded(host);
        host.RunUntil(() => BoardCoinsView(host) != null, TimeSpan.FromSeconds(5), "The board's coins view");
        var view = BoardCoinsView(host)!;
        host.RunFrames(1);

        Assert.True(manager.RemoveFromInventory(FruvoMergeInventory.Coins, 60));
        host.RunFrames(3);
        // 100 - 60 leaves 40. Both ends are shut out: 100 would mean the count had not begun, 40
        // that it had jumped.
        Assert.InRange(int.Parse(view.scoreText!.Text, CultureInfo.InvariantCulture), 41, 99);
        host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(("40", 40L), (view.scoreText.Text, view.CurrentValue));

        // 41 is one more than the 40 left, the smallest purchase that must be refused. A refusal
        // takes nothing, not even the coins that are there.
        Assert.False(manager.RemoveFromInventory(FruvoMergeInventory.Coins, 41));
        host.RunFrames(3);
        Assert.Equal(("40", 40), (view.scoreText.Text, manager.GetCountForItem(FruvoMergeInventory.Coins)));
    }

    [Fact]
    public void A_count_that_changes_without_an_announcement_is_shown_at_once_not_counted_up_to()
    {
        using var host = GameBoot.Start();
        var manager = Seeded(host);
        host.RunUntil(() => BoardCoinsView(host) != null, TimeSpan.FromSeconds(5), "The board's coins view");
        var view = BoardCoinsView(host)!;
        host.RunFrames(1);

        // As a file that finishes loading after the board appeared changes it.
        manager.Inventory![FruvoMergeInventory.Coins.Value] = 4321;
        host.RunFrames(1);
        Assert.Equal(("4321", 4321L), (view.scoreText!.Text, view.CurrentValue));
        host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal("4321", view.scoreText.Text);
    }

    [Fact]
    public void A_destroyed_view_no_longer_follows_the_coins()
    {
        using var host = GameBoot.Start();
        var manager = Seeded(host);
        // This view sits on its own scene object, so destroying it leaves the board's view alone.
        var view = FruvoCoinsViewModel.AddTo(new SceneObject("coins"));
        host.RunFrames(1);
        view.SceneObject.Destroy();
        host.RunFrames(1);

        manager.AddToInventory(FruvoMergeInventory.Coins, 1);
        host.RunFor(TimeSpan.FromSeconds(1));
        // The destroyed view's fields can still be read, and they must hold the last values from
        // before the coin was added.
        Assert.Equal(("100", 100L), (view.scoreText!.Text, view.CurrentValue));
    }

    /// <summary>
    /// Waits for exactly 100 coins, so it suits only a first launch: with a saved count such as 105
    /// it would run into the timeout. The second launch above fetches the manager directly for that
    /// reason.
    /// </summary>
    private static InventoryManager Seeded(HeadlessHost host)
    {
        var manager = DependencyProvider.TryGetInstance<InventoryManager>()!;
        host.RunUntil(() => manager.GetCountForItem(FruvoMergeInventory.Coins) == 100, TimeSpan.FromSeconds(5), "The starting coins");
        return manager;
    }

    /// <summary>
    /// Returns null until a loaded scene holds a coins view, which lets callers poll it while the
    /// board is loading.
    /// </summary>
    private static FruvoCoinsViewModel? BoardCoinsView(Fruvo.Engine.Hosting.HeadlessHost host) =>
        host.Runtime.Scenes.LoadedScenes.SelectMany(scene => scene.RootObjects)
            .Select(root => root.GetComponentInChildren<FruvoCoinsViewModel>())
            .FirstOrDefault(view => view != null);
}
