/*
 * Checks when the daily gift is offered, what it pays, and that a kill or a moved clock never pays
 * it twice. The tests launch the whole game several times on one GiftGame data folder, at start
 * times they choose, so what one launch wrote is what the next one reads. Installed has to run
 * first where a test relies on the wait having begun, unless the test writes the two save files
 * itself. How a launch ends matters: disposing it saves the files on the way out, while Kill
 * leaves them as they were.
 */
namespace Fruvo.Game.Tests.DailyGift;

using Fruvo.Common.ScreenManagement;
using Fruvo.Game.DailyGift;
using Fruvo.Game.Screens.Settings;

public class DailyGiftTests
{
    /// <summary>
    /// Coins for the seven days in order. With 100 coins at the start, day one leads to 110 and day
    /// two to 125.
    /// </summary>
    private static readonly int[] Cycle = [10, 15, 20, 25, 30, 40, 75];

    [Fact]
    public void A_day_later_the_launch_offers_the_cycle_with_today_lit_and_collect_adds_its_coins_once()
    {
        using var game = new GiftGame();
        game.Installed();

        // The wait runs from Install, so 25 hours is one hour past the day.
        var firstGift = GiftGame.Install.AddHours(25);
        using (var launch = game.Launch(firstGift))
        {
            var gift = launch.Gift!;
            Assert.Single(launch.Board.Popups);
            Assert.Equal(Cycle, gift.Days.Select(d => d.Coins));
            Assert.Equal(0, gift.TodayIndex);
            Assert.Equal([true, false, false, false, false, false, false], gift.Days.Select(d => d.IsToday));
            Assert.Equal(100, launch.Coins);

            launch.Collect();
            Assert.Equal(110, launch.Coins);
            launch.Host.RunFrames(1);
            Assert.True(launch.Launch!.IsDone);
            Assert.Empty(launch.Board.Popups);
            // Both files are read while the launch still runs, so the writes came from collecting
            // and not from the save that Dispose brings about.
            Assert.DoesNotContain("pendingGrant", File.ReadAllText(game.DailyFile), StringComparison.Ordinal);
            Assert.Contains("\"Coins\":110", File.ReadAllText(game.InventoryFile), StringComparison.Ordinal);
            Assert.Empty(launch.Host.Errors);
        }

        using (var again = game.Launch(firstGift.AddHours(3)))
        {
            // Launch returns once the launch popups are done or a gift is up, so a null here means
            // no gift was offered, not that it was asked too early.
            Assert.Null(again.Gift);
            Assert.Equal(110, again.Coins);
        }

        // The streak goes on the next day: day one ticked, day two lit.
        using (var next = game.Launch(firstGift.AddHours(24).AddMinutes(10)))
        {
            Assert.Equal(1, next.Gift!.TodayIndex);
            Assert.Equal([true, false], next.Gift.Days.Take(2).Select(d => d.IsCollected));
            next.Collect();
            Assert.Equal(125, next.Coins);
        }

        // Days missed: the cycle starts again at its first day.
        using var late = game.Launch(firstGift.AddDays(4));
        // This is almost three days after the second gift. Day one pays 10 again: 125 + 10 = 135.
        Assert.Equal(0, late.Gift!.TodayIndex);
        Assert.DoesNotContain(late.Gift.Days, d => d.IsCollected);
        late.Collect();
        Assert.Equal(135, late.Coins);
    }

    /// <summary>
    /// Minutes count from the grant, not from Install: 23 * 60 falls an hour short of the day, (24
    /// * 60) + 1 is a minute past it.
    /// </summary>
    [Theory]
    [InlineData(-3 * 24 * 60, false)] // the clock set three days back
    [InlineData(-1, false)]
    [InlineData(23 * 60, false)] // forward again, but less than a day after the grant
    [InlineData((24 * 60) + 1, true)]
    public void After_a_grant_no_clock_set_back_and_forward_gives_a_second_gift_within_the_day(int minutesAfterGrant, bool offered)
    {
        using var game = new GiftGame();
        game.Installed();
        var grantedAt = GiftGame.Install.AddHours(25);
        using (var launch = game.Launch(grantedAt))
        {
            launch.Collect();
        }

        // Leaving this block saves the files under the earlier clock, so the next launch starts
        // from whatever that left on disk.
        using (var back = game.Launch(grantedAt.AddMinutes(-3 * 24 * 60)))
        {
            Assert.Null(back.Gift);
        }

        using var later = game.Launch(grantedAt.AddMinutes(minutesAfterGrant));
        Assert.Equal(offered, later.Gift != null);
        // The balance is 110 in the offered case too, because the second gift is not collected
        // here.
        Assert.Equal(110, later.Coins);
    }

    [Fact]
    public void A_kill_after_the_grant_was_recorded_but_before_its_coins_were_written_pays_them_once_at_the_next_launch()
    {
        using var game = new GiftGame();
        game.Installed();
        // Kept to put back later, as the file with the balance from before the gift.
        var coinsBefore = File.ReadAllText(game.InventoryFile);
        using (var launch = game.Launch(GiftGame.Install.AddHours(25)))
        {
            // From here the inventory's writes fail, as a kill before them would leave it.
            File.Delete(game.InventoryFile);
            // A directory in the file's place makes the writes fail; the file has to be deleted
            // first, or the directory could not be created.
            Directory.CreateDirectory(game.InventoryFile);
            launch.Collect();
            // The coins are there in memory, while on disk the pending grant is the one trace of
            // them.
            Assert.Equal(110, launch.Coins);
            Assert.Contains("\"pendingGrant\":{\"id\":\"daily:", File.ReadAllText(game.DailyFile), StringComparison.Ordinal);
            // Dispose would pause the game and so save once more; Kill keeps the disk as the
            // failed write left it.
            launch.Kill();
        }

        Directory.Delete(game.InventoryFile);
        File.WriteAllText(game.InventoryFile, coinsBefore);
        using (var next = game.Launch(GiftGame.Install.AddHours(26)))
        {
            Assert.Null(next.Gift);
            Assert.Equal(110, next.Coins);
            Assert.DoesNotContain("pendingGrant", File.ReadAllText(game.DailyFile), StringComparison.Ordinal);
            // Killed again, so the last launch sees just what this one wrote by itself when it
            // paid the pending grant.
            next.Kill();
        }

        using var after = game.Launch(GiftGame.Install.AddHours(27));
        Assert.Equal(110, after.Coins);
        Assert.Null(after.Gift);
    }

    /// <summary>
    /// Every state a kill can leave the two files in: the grant's mark written or not, the coins (with the grant's
    /// name) written or not. Each ends with the gift paid exactly once.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)] // nothing reached a file: the gift is offered again
    [InlineData(true, false, false)] // the mark did: its coins are added at launch
    [InlineData(true, true, false)] // both did: the mark is cleared
    [InlineData(false, true, false)] // only the coins did: the grant is recorded, nothing paid again
    public void Whatever_a_kill_left_of_a_grant_ends_with_the_gift_paid_once(bool markWritten, bool coinsWritten, bool offeredAgain)
    {
        using var game = new GiftGame();
        var last = GiftGame.Seconds(GiftGame.Install);
        var grantedAt = GiftGame.Install.AddHours(25);
        // The id carries the time of the previous grant, here Install, and not that of the new
        // one. The inventory's "grants" list below uses the same id, which is how the two files
        // can be matched.
        var grant = $$"""{"id":"daily:{{last}}","rewards":[{"inventoryType":"Coins","amount":10}]}""";
        // With the mark, the record already has the new time, day 1 and the pending grant; without
        // it, it still stands at Install and day 0.
        File.WriteAllText(game.DailyFile, markWritten
            ? $$"""{"lastLoginRewardGrantedTimestamp":{{GiftGame.Seconds(grantedAt)}},"dayNum":1,"pendingGrant":{{grant}}}"""
            : $$"""{"lastLoginRewardGrantedTimestamp":{{last}},"dayNum":0}""");
        File.WriteAllText(game.InventoryFile, coinsWritten
            ? $$"""{"inv":{"Coins":110},"isDefaultCurrencyAdded":true,"grants":["daily:{{last}}"]}"""
            : """{"inv":{"Coins":100},"isDefaultCurrencyAdded":true}""");

        using (var launch = game.Launch(grantedAt.AddMinutes(1)))
        {
            Assert.Equal(offeredAgain, launch.Gift != null);
            if (offeredAgain)
            {
                launch.Collect();
            }

            // Whichever way the gift was paid, 100 + 10 is the answer: 100 would be a lost gift,
            // 120 a double one.
            Assert.Equal(110, launch.Coins);
            Assert.Empty(launch.Host.Errors);
        }

        Assert.DoesNotContain("pendingGrant", File.ReadAllText(game.DailyFile), StringComparison.Ordinal);
        // A second launch shows that the repaired state was saved and is not repaired, and paid,
        // again.
        using var relaunch = game.Launch(grantedAt.AddMinutes(5));
        Assert.Null(relaunch.Gift);
        Assert.Equal(110, relaunch.Coins);
    }

    [Fact]
    public void The_gift_waits_for_the_tutorial_and_a_popup_already_up_and_the_back_key_collects_it()
    {
        using (var newcomer = new GiftGame(tutorialDone: false))
        {
            newcomer.Installed();
            using var launch = newcomer.Launch(GiftGame.Install.AddHours(25));
            // Launch already returns when the tutorial starts, so these frames give a gift the
            // time to turn up wrongly.
            launch.Host.RunFrames(30);
            Assert.True(launch.TutorialRunning);
            Assert.Null(launch.Gift);
        }

        using var game = new GiftGame();
        game.Installed();
        // GiftGame.Launch would run on until the gift is up, too late to open Settings before it.
        using var host = Fruvo.Game.Tests.Support.GameBoot.Start(new Fruvo.Engine.Hosting.HeadlessHostOptions { DataPath = game.DataPath, StartTime = GiftGame.Install.AddHours(25) });
        var launched = new GiftGame.Launched(host);

        // Settings opened before the tutorial's file has been read: the gift never lands on top of them.
        launched.Board.OnSettingsButtonClicked();
        host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Null(launched.Gift);
        var settings = Assert.IsType<SettingsScreen>(Assert.Single(launched.Board.Popups));
        settings.Close();
        // Closing Settings is enough: the held-back gift comes within two frames, without a new
        // launch.
        host.RunFrames(2);
        Assert.NotNull(launched.Gift);

        host.PressKey("Escape");
        host.RunUntil(() => launched.Gift == null, TimeSpan.FromSeconds(3), "The gift to be collected");
        Assert.Equal(110, launched.Coins);
        Assert.False(ScreenManager.IsPopupOpen());
    }
}
