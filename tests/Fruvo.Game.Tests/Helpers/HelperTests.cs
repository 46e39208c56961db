/*
 * Checks the three helpers, pop, shake and swap: what they do to the board, when they are paid
 * for, and when they are refused. Each board test gets a running game from Ready, with 100 coins
 * and the shop open, then places fruits and steps the physics until they rest. A helper is asked
 * for through the row's buttons or through the shop's Buy, and acts on a later board step, where
 * its price is taken. That is why the tests step the board between asking and checking. Row, Shop
 * and Coins look up the running game's objects anew on each call.
 */
namespace Fruvo.Game.Tests.Helpers;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Common.Inventory;
using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Helpers;
using Fruvo.Game.Progress;
using Fruvo.Game.Screens.Settings;
using Fruvo.Game.Tests.Board;

public class HelperTests
{
    /// <summary>
    /// These repeat the prices in the content asset, and the last test fails if the two part. Out
    /// of 100 coins any one helper can be paid for.
    /// </summary>
    private const int PopPrice = 60;
    private const int ShakePrice = 40;
    private const int SwapPrice = 20;

    [Fact]
    public void Pop_waits_for_a_fruit_then_removes_it_without_score_and_is_paid_as_it_goes()
    {
        using var board = Ready();
        var target = board.Place(4, -0.6f, -1.7f);
        var other = board.Place(2, 0.8f, -1.8f);
        // Lets the fruits settle first, so that the score and the hand noted below are those of a
        // board at rest.
        board.StepPhysics(60);
        var score = board.Manager.ScoreModel.ScoreValue;
        var hand = (board.Manager.CurrentObject, board.Manager.NextObject);

        Row(board).OnPopClicked();
        Assert.True(Row(board).IsPicking);
        Assert.True(BoardPause.IsHeld);
        // Opening the choice costs nothing; the price goes when the fruit does.
        Assert.Equal(100, Coins());

        // Beside every fruit: nothing is popped and the choice stays open.
        board.Host.Tap(new Vector3(0.2f, 2.5f, 0f));
        board.Host.RunFrames(2);
        Assert.True(Row(board).IsPicking);
        Assert.Equal(2, board.Manager.FruvoObjects.Count);

        // The position is read now, since the fruit has moved from where it was placed.
        board.Host.Tap(target.Transform.Position);
        board.Host.RunFrames(2);
        Assert.DoesNotContain(target.ObjectId, board.Manager.FruvoObjects.Keys);
        Assert.Contains(other.ObjectId, board.Manager.FruvoObjects.Keys);
        Assert.Equal(100 - PopPrice, Coins());
        Assert.Equal(score, board.Manager.ScoreModel.ScoreValue);

        // The tap that chose the fruit dropped none.
        Assert.Single(board.Manager.FruvoObjects);
        // An unchanged hand and next fruit show that the tap was used up by the choice and did not
        // reach the spawner.
        Assert.Equal(hand, (board.Manager.CurrentObject, board.Manager.NextObject));
        Assert.False(Row(board).IsPicking);
        Assert.False(BoardPause.IsHeld);
        Assert.Empty(board.Host.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_choice_of_a_fruit_ends_with_a_second_tap_on_pop_or_the_back_key_and_costs_nothing(bool backKey)
    {
        using var board = Ready();
        var fruit = board.Place(3, 0f, -1.7f);
        board.StepPhysics(30);
        Row(board).OnPopClicked();
        if (backKey)
        {
            board.Host.PressKey("Escape");
        }
        else
        {
            Row(board).OnPopClicked();
        }

        board.Host.RunFrames(5);
        Assert.False(Row(board).IsPicking);
        Assert.False(BoardPause.IsHeld);
        // The back key was spent on ending the choice and opened no popup as well.
        Assert.False(ScreenManager.IsPopupOpen());
        Assert.Contains(fruit.ObjectId, board.Manager.FruvoObjects.Keys);
        Assert.Equal(100, Coins());
    }

    [Fact]
    public void Shake_pushes_every_fruit_for_its_steps_and_is_paid_once_as_it_starts()
    {
        using var board = Ready();
        var fruits = Pile(board);
        board.StepPhysics(120);
        var before = fruits.Select(f => f.Transform.Position).ToList();

        var askedAt = board.Manager.StepCount;
        // True means that the shop took the order, not that it was paid: the balance is still 100
        // on the next line.
        Assert.True(Shop().Buy(board.Manager, BoardHelper.Shake));
        Assert.Equal(100, Coins());

        // It acts, and is paid for, at the start of the next board step: the step a replay would name.
        board.StepPhysics(1);
        Assert.Equal((askedAt + 1, 1), (board.Manager.StepCount, board.Manager.ShakeStep));
        Assert.Equal(100 - ShakePrice, Coins());
        Assert.True(board.Manager.IsShaking);
        // A shake that is still running refuses another, so it cannot be paid for twice.
        Assert.False(Shop().Buy(board.Manager, BoardHelper.Shake));
        // One step of the shake has already run, so Steps - 1 more bring it to its end.
        board.StepPhysics(BoardShake.Steps - 1);
        Assert.False(board.Manager.IsShaking);
        Assert.Equal(100 - ShakePrice, Coins());
        // One surviving fruit moved by more than 0.02 is enough. IsAlive is asked first, which
        // leaves out fruits that merged away.
        Assert.Contains(fruits, f => f.IsAlive && Vector3.Distance(f.Transform.Position, before[fruits.IndexOf(f)]) > 0.02f);
    }

    [Fact]
    public void The_same_shake_at_the_same_step_gives_the_same_board()
    {
        // Plays one round on a board of its own and returns it as text. Fruits are ordered by id
        // so that the text does not hang on dictionary order, and the R format keeps full
        // precision, so even a tiny drift between two runs shows. The shake is called on the
        // manager directly, with no shop or coins involved.
        static string Play()
        {
            using var board = Ready();
            Pile(board);
            board.StepPhysics(90);
            board.Manager.Shake();
            board.StepPhysics(120);
            return string.Join(';', board.Manager.FruvoObjects.OrderBy(p => p.Key).Select(p =>
                FormattableString.Invariant($"{p.Value.MergeCount}@{p.Value.Transform.Position.X:R},{p.Value.Transform.Position.Y:R}")));
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void Swap_trades_the_hand_and_the_next_fruit_and_shows_both()
    {
        using var board = Ready();
        var (hand, next) = (board.Manager.CurrentObject, board.Manager.NextObject);
        // With two fruits of a kind the swap would change nothing and the checks below would prove
        // nothing.
        Assert.NotEqual(hand, next);
        Row(board).OnSwapClicked();
        board.StepPhysics(1);

        Assert.Equal((next, hand), (board.Manager.CurrentObject, board.Manager.NextObject));
        // The swap has to reach the spawner and the preview sprite too, not just the manager's two
        // fields.
        Assert.Equal(next, board.Spawner.CurrentObject);
        Assert.Same(Fruvo.Game.Presentation.GameSprites.Fruit(hand), board.Screen.nextObjectSprite!.Sprite);
        Assert.Equal(100 - SwapPrice, Coins());
    }

    /// <summary>
    /// Swap has no "empty board" row because it works there: the swap test above places no fruit at
    /// all.
    /// </summary>
    public static TheoryData<BoardHelper, string> CannotAct() => new()
    {
        { BoardHelper.Pop, "empty board" },
        { BoardHelper.Shake, "empty board" },
        { BoardHelper.Swap, "same fruit in hand and next" },
        { BoardHelper.Pop, "round over" },
        { BoardHelper.Shake, "round over" },
        { BoardHelper.Swap, "round over" },
        { BoardHelper.Pop, "popup up" },
        { BoardHelper.Shake, "popup up" },
        { BoardHelper.Swap, "popup up" },
    };

    [Theory]
    [MemberData(nameof(CannotAct))]
    public void A_helper_that_cannot_act_costs_nothing(BoardHelper helper, string situation)
    {
        using var board = Ready();
        // Stays -1 on the empty board, where there is no fruit to name.
        var target = -1;
        // A fruit on the board leaves the situation under test as the reason for the refusal,
        // rather than the lack of a target.
        if (situation != "empty board")
        {
            target = board.Place(3, 0f, -1.7f).ObjectId;
            board.StepPhysics(30);
        }

        var manager = board.Manager;
        switch (situation)
        {
            case "same fruit in hand and next":
                // Restored hands are kept as saved: one of a kind twice.
                manager.TryRestoreGameBoardFields(new Fruvo.Game.Board.Save.GameBoardDataObject { currentObject = 2, nextObject = 2 });
                break;
            case "round over":
                manager.GameOver();
                break;
            case "popup up":
                board.Screen.OnSettingsButtonClicked();
                break;
        }

        // Asks the shop itself and not the row, so the refusal does not depend on a greyed button.
        var bought = Shop().Buy(manager, helper, target);
        // Gives an order that was wrongly kept the time to act and be charged before the coins are
        // counted.
        board.Host.RunFrames(5);
        Assert.False(bought);
        Assert.Equal(100, Coins());
        Assert.Equal(BoardHelper.None, manager.PendingHelper);
    }

    [Fact]
    public void Short_of_coins_a_helper_is_greyed_and_a_tap_on_it_buys_nothing()
    {
        using var board = Ready();
        board.Place(3, 0f, -1.7f);
        board.StepPhysics(30);
        // Takes 70 and leaves 30: too little for pop at 60 and shake at 40, enough for swap at 20.
        DependencyProvider.TryGetInstance<InventoryManager>()!.RemoveFromInventory(FruvoMergeInventory.Coins, 100 - 30);
        board.Host.RunFrames(2);

        var row = Row(board);
        // The pairs read (available, short of coins).
        Assert.Equal((false, true), (row.popButton!.IsAvailable, row.popButton.IsShort));
        Assert.Equal((false, true), (row.shakeButton!.IsAvailable, row.shakeButton.IsShort));
        Assert.Equal((true, false), (row.swapButton!.IsAvailable, row.swapButton.IsShort));
        Assert.Equal(PopPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), row.popButton.priceText!.Text);

        row.OnPopClicked();
        row.OnShakeClicked();
        board.StepPhysics(5);
        Assert.False(row.IsPicking);
        Assert.False(board.Manager.IsShaking);
        Assert.Equal(30, Coins());
    }

    [Fact]
    public void After_a_pop_even_a_killed_game_never_brings_the_fruit_back_nor_the_coins()
    {
        // Declared outside the first board's block, so the folder outlives that game and the
        // relaunch can read it.
        using var folder = new TemporaryFolder();
        int popped;
        using (var board = Ready(folder.Path))
        {
            var fruit = board.Place(4, -0.6f, -1.7f);
            board.Place(2, 0.8f, -1.8f);
            board.StepPhysics(60);
            // Going to the background saves a board that still has the fruit. If the pop were not
            // written afterwards, the relaunch would bring the fruit back from this save.
            board.Host.Pause();
            board.Host.Resume();
            popped = fruit.ObjectId;
            Assert.True(Shop().Buy(board.Manager, BoardHelper.Pop, popped));
            board.StepPhysics(1);

            // Written at once, not at the next save: a kill a moment later keeps the pop. The coins go after the
            // board, so a kill between the two never charges for a fruit that comes back.
            board.Host.RunFrames(20);
            // Equal times are allowed, as two writes close together can carry the same timestamp.
            Assert.True(File.GetLastWriteTimeUtc(Path.Combine(folder.Path, "gbState")) <= File.GetLastWriteTimeUtc(Path.Combine(folder.Path, "inventory.dat")));
        }

        // Started without Ready, which waits for a balance of 100 and would time out on the 40
        // coins left here.
        using var relaunch = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });
        relaunch.Host.RunFrames(5);
        // Just the fruit of kind 2 is left; the popped one was of kind 4.
        Assert.Equal([2], relaunch.Manager.FruvoObjects.Values.Select(f => f.MergeCount));
        Assert.Equal(100 - PopPrice, Coins());
    }

    [Fact]
    public void The_helpers_in_view_allocate_nothing_per_frame_in_play_or_while_a_fruit_is_chosen()
    {
        using var board = Ready();
        // Twelve fruits of kinds 1 to 6, from x = -1.4 to 1.35 at three heights, for a well-filled
        // board.
        for (var i = 0; i < 12; i++)
        {
            board.Place(1 + (i % 6), -1.4f + (0.25f * i), -1.6f + (0.2f * (i % 3)));
        }

        // As the steady-play check: the pile settles, the merges finish and a periodic save passes first.
        board.Host.RunFor(TimeSpan.FromSeconds(21));
        board.Host.RunFrames(120);
        Assert.True(Row(board).row!.ActiveInHierarchy);
        // The counter covers the current thread alone, so work on other threads is not measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        board.Host.RunFrames(300);
        var inPlay = GC.GetAllocatedBytesForCurrentThread() - before;

        // Past the half-minute server-time fetch, which allocates once as it asks. The tap on pop itself may
        // allocate (the hint appears); the frames of the choice may not.
        board.Host.RunFor(TimeSpan.FromSeconds(3));
        Row(board).OnPopClicked();
        // Ten frames take in what the hint allocates as it appears, before the second count
        // starts.
        board.Host.RunFrames(10);
        before = GC.GetAllocatedBytesForCurrentThread();
        board.Host.RunFrames(300);
        var choosing = GC.GetAllocatedBytesForCurrentThread() - before;

        // Had the choice ended on its own, the second figure would have measured ordinary play.
        Assert.True(Row(board).IsPicking);
        Assert.True((inPlay, choosing) == (0, 0), $"{inPlay} bytes in 300 frames of play, {choosing} in 300 frames of choosing a fruit");
    }

    /// <summary>
    /// The last number is the count of faults expected. A price of 0 is already out of bounds, and
    /// in the last row -5 and MaxPrice + 1 are named while 40 passes, which makes 2.
    /// </summary>
    [Theory]
    [InlineData(60, 40, 20, 0)]
    [InlineData(0, 40, 20, 1)]
    [InlineData(-5, 40, HelperPricesConfigAsset.MaxPrice + 1, 2)]
    public void Prices_outside_their_bounds_are_each_named(int pop, int shake, int swap, int faults)
    {
        var prices = new HelperPricesConfigAsset { Pop = pop, Shake = shake, Swap = swap };
        Assert.Equal(faults, prices.Faults().Count);
        Assert.All(prices.Faults(), f => Assert.StartsWith(HelperPricesConfigAsset.AssetKey, f, StringComparison.Ordinal));
    }

    [Fact]
    public void The_prices_are_the_content_asset_s()
    {
        using var board = Ready();
        Assert.Equal(
            (PopPrice, ShakePrice, SwapPrice),
            (Shop().PriceOf(BoardHelper.Pop), Shop().PriceOf(BoardHelper.Shake), Shop().PriceOf(BoardHelper.Swap)));
    }

    // A board of a player past the first-game hints (which hide the row) with the starting coins.
    private static BoardFixture Ready(string? dataPath = null)
    {
        var board = BoardFixture.Start(new HeadlessHostOptions
        {
            DataPath = dataPath,
            Configure = runtime =>
            {
                var ftue = Path.Combine(runtime.Paths.DataPath, "ftue.txt");
                // An existing file is left alone, so a folder handed in keeps its own tutorial
                // state.
                if (!File.Exists(ftue))
                {
                    File.WriteAllText(ftue, "{\"FtueCompleted\":true}");
                }
            },
        });
        // Coins and shop are not there from the first frame. The wait is for exactly 100, so a
        // folder with another balance fails here with a timeout.
        board.Host.RunUntil(() => Coins() == 100 && Shop().IsOpen, TimeSpan.FromSeconds(5), "The coins and the shop");
        return board;
    }

    /// <summary>
    /// Ten fruits from x = -1.3 to 1.31, at two heights in turn. Kinds repeat every fifth fruit,
    /// which puts two of a kind 1.45 units apart.
    /// </summary>
    private static List<Fruvo.Game.Fruits.FruvoObject> Pile(BoardFixture board)
    {
        var fruits = new List<Fruvo.Game.Fruits.FruvoObject>();
        for (var i = 0; i < 10; i++)
        {
            // Kinds that never meet their own kind side by side, so the shake moves the pile rather than merging it.
            fruits.Add(board.Place(1 + (i % 5), -1.3f + (0.29f * i), -1.7f + (0.45f * (i % 2))));
        }

        return fruits;
    }

    private static HelperRow Row(BoardFixture board) => board.Screen.helperRow!;

    private static HelperShop Shop() => DependencyProvider.TryGetInstance<HelperShop>()!;

    /// <summary>
    /// Reads the balance in memory, not the saved file, so it answers for the game running now,
    /// also after a relaunch.
    /// </summary>
    private static int Coins() => DependencyProvider.TryGetInstance<InventoryManager>()!.GetCountForItem(FruvoMergeInventory.Coins);
}
