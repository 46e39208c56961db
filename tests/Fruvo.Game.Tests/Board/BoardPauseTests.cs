/*
 * Checks that an open popup freezes the board and that closing the last one lets it run on.
 * BoardPause.IsHeld is the shared state: the tests read it directly, and StepPhysics throws while
 * it is set, so time under a popup has to be passed with RunFrames or RunFor. Each frozen stretch
 * is proved by comparing a value taken when the popup opened with the same value after the wait.
 */
namespace Fruvo.Game.Tests.Board;

using System.Numerics;
using Fruvo.Common.ScreenManagement;
using Fruvo.Common.WeeklyBotLeaderboard.SignalsAndEvents;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Leaderboard;
using Fruvo.Game.Popups;
using Fruvo.Game.Screens.GameOver;
using Fruvo.Game.Screens.Settings;

public class BoardPauseTests
{
    public static TheoryData<Type> PopupsOverTheBoard() => new(PopupTypes());

    [Fact]
    public void Every_popup_over_the_board_is_one_of_the_known_ones()
    {
        // The theory below opens each of them: a new popup over the board joins it by deriving from the base.
        var types = PopupTypes().ToHashSet();
        // The first argument is the required subset, so extra popup types pass here while a
        // missing one fails.
        Assert.Superset(
            new HashSet<Type> { typeof(SettingsScreen), typeof(GameOverScreen), typeof(LeaderboardScreen), typeof(LeaderboardUnlockPopup), typeof(InAppReviewPopup) },
            types);
    }

    [Theory]
    [MemberData(nameof(PopupsOverTheBoard))]
    public void A_popup_over_the_board_holds_it_from_opening_until_closing(Type popupType)
    {
        // A review prompt that never answers and an unlocked leaderboard: each popup stays up until closed.
        using var board = BoardFixture.Start(new HeadlessHostOptions { Configure = r => r.Platform.Set<IReviewClient>(new SilentReviewClient()) });
        board.Bus.Fire(default(WeeklyBotLeaderboardLifetimeUnlockSignal));
        var fruit = board.Place(3, 0.4f, 2f);
        board.StepPhysics(5);

        ScreenManager.OpenPopupByType(popupType, null, false);
        var popup = board.Screen.Popups.Last();
        Assert.IsType(popupType, popup);
        Assert.True(BoardPause.IsHeld);
        // The fruit is in mid-air and has had five steps of falling, so an unchanged position over
        // 30 frames means that physics stood still, not that the fruit had come to rest.
        var heldAt = fruit.Transform.Position;
        board.Host.RunFrames(30);
        Assert.Equal(heldAt, fruit.Transform.Position);

        popup.Close();
        Assert.False(BoardPause.IsHeld);
        board.StepPhysics(10);
        Assert.True(fruit.Transform.Position.Y < heldAt.Y, "the fruit falls again once the popup has gone");
    }

    [Fact]
    public void A_fruit_dropped_just_before_settings_open_waits_in_the_air_and_no_drop_gets_through()
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(new Vector3(0f, 2f, 0f));
        var fruit = Assert.Single(board.Manager.FruvoObjects).Value;
        board.Screen.OnSettingsButtonClicked();
        // Taken after the drop, so the later comparison shows that Space neither used up nor
        // swapped the current and next objects.
        var inHand = (board.Manager.CurrentObject, board.Manager.NextObject);
        var droppedAt = fruit.Transform.Position;

        board.Host.RunFor(TimeSpan.FromSeconds(3));
        board.Host.PressKey("Space");
        board.Host.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.Equal(droppedAt, fruit.Transform.Position);
        Assert.Single(board.Manager.FruvoObjects);
        Assert.Equal(inHand, (board.Manager.CurrentObject, board.Manager.NextObject));

        board.Screen.Popups.Single().Close();
        board.Host.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.True(fruit.Transform.Position.Y < droppedAt.Y - 1f);
    }

    [Fact]
    public void The_danger_timer_stands_behind_a_popup_and_runs_on_from_where_it_stood()
    {
        using var board = BoardFixture.Start();
        var fruit = board.Place(5, 0f, 6f);
        fruit.body!.GravityScale = 0f;
        fruit.EnteredGameBoard = true;
        // The first step only decides the danger and the other 45 count, which leaves the timer at
        // 45/60 of a second.
        board.StepPhysics(1 + 45);
        var before = fruit.EndangeredSeconds;

        board.Screen.OnSettingsButtonClicked();
        board.Host.RunFor(TimeSpan.FromSeconds(5));
        Assert.Equal(before, fruit.EndangeredSeconds);
        Assert.False(board.Manager.IsGameOver);

        board.Screen.Popups.Single().Close();
        // Adds the 15 steps missing from a full second: 45 + 15 = 60 counted steps, which is still
        // not over the limit. The single step after it is the 61st and ends the game. Had time
        // under the popup counted, the game would have ended before this.
        board.StepPhysics(60 - 45);
        Assert.False(board.Manager.IsGameOver);
        board.StepPhysics(1);
        Assert.True(board.Manager.IsGameOver);
    }

    [Fact]
    public void Two_popups_hold_the_board_until_the_last_one_closes()
    {
        using var board = BoardFixture.Start();
        board.Screen.OnSettingsButtonClicked();
        var settings = board.Screen.Popups.Single();
        // Opened while settings is still up, so closing settings first leaves one holder.
        var leaderboard = ScreenManager.OpenPopup<LeaderboardUnlockPopup>(null, false)!;
        settings.Close();
        board.Host.RunFrames(1);
        Assert.True(BoardPause.IsHeld);
        leaderboard.Close();
        board.Host.RunFrames(1);
        Assert.False(BoardPause.IsHeld);
    }

    /// <summary>
    /// Finds concrete subclasses in the assembly that declares BoardPopup; an abstract one is left
    /// out because it could not be opened.
    /// </summary>
    private static IEnumerable<Type> PopupTypes() =>
        typeof(BoardPopup).Assembly.GetTypes().Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(BoardPopup)));
}
