/*
 * Plays the aiming part of the board from touch or key to dropped fruit, on a headless host. A
 * touch or key reaches the detector, which moves the spawner or lets it drop; the fruit then
 * appears in the manager's FruvoObjects, and the next kind moves into the hand. Besides the plain
 * drop, the tests cover the cooldown, cancelling, the clamp for each kind, the aiming line and the
 * pause. Tap takes a point in the world, while Touch takes screen pixels and needs ToScreen. Each
 * test that plays the board starts its own through BoardFixture.
 */
namespace Fruvo.Game.Tests.Board.Aiming;

using System.Numerics;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Input;
using Fruvo.Engine.Testing;
using Fruvo.Game.Board;
using Fruvo.Game.Board.Aiming;

public class AimingTests
{
    /// <summary>
    /// A point inside the touch area. Its x of 0.3 differs from the resting places used here, so a
    /// drop there shows that the tap was followed.
    /// </summary>
    private static readonly Vector3 OverTheBox = new(0.3f, 2f, 0f);

    [Fact]
    public void A_tap_drops_one_fruit_of_the_kind_in_hand_at_the_tapped_x_and_draws_the_next()
    {
        using var board = BoardFixture.Start();
        // A fresh board starts with known kinds, 1 in hand and 2 next, which the checks after the
        // drop rely on.
        Assert.Equal((1, 2), (board.Manager.CurrentObject, board.Manager.NextObject));

        board.Host.Tap(OverTheBox);

        var fruit = Assert.Single(board.Manager.FruvoObjects.Values);
        Assert.Equal(1, fruit.MergeCount);
        // Two decimals leave room for the little the fruit may move in the frames of the tap.
        Assert.Equal(0.3f, fruit.Transform.Position.X, 2);
        Assert.Equal(BoardLayout.SpawnY, fruit.Transform.Position.Y, 2);
        Assert.Equal(2, board.Manager.CurrentObject);
        // The new next kind is not fixed, so only its range can be checked.
        Assert.InRange(board.Manager.NextObject, 1, 5);
        Assert.Contains("spawn", board.SoundsPlayed());
    }

    [Fact]
    public void The_fruit_in_hand_follows_the_finger_and_drops_where_it_lifts()
    {
        using var board = BoardFixture.Start();
        board.Host.Touch(TouchPhase.Began, board.ToScreen(new Vector3(-1f, 2f, 0f)));
        Assert.Equal(-1f, board.Spawner.Transform.Position.X, 2);
        board.Host.Touch(TouchPhase.Moved, board.ToScreen(new Vector3(0.9f, 2f, 0f)));
        Assert.Equal(0.9f, board.Spawner.Transform.Position.X, 2);
        // Moving the finger only aims; the drop has to wait for the touch to end.
        Assert.Empty(board.Manager.FruvoObjects);

        board.Host.Touch(TouchPhase.Ended, board.ToScreen(new Vector3(0.9f, 2f, 0f)));
        Assert.Equal(0.9f, Assert.Single(board.Manager.FruvoObjects.Values).Transform.Position.X, 2);
    }

    [Fact]
    public void A_touch_that_starts_outside_the_area_neither_aims_nor_drops()
    {
        using var board = BoardFixture.Start();
        var spawnerX = board.Spawner.Transform.Position.X;
        // At y = 5.2 the point lies above the touch area, although its x is well within the box.
        board.Host.Tap(new Vector3(0.8f, 5.2f, 0f));
        Assert.Empty(board.Manager.FruvoObjects);
        Assert.Equal(spawnerX, board.Spawner.Transform.Position.X);
    }

    [Fact]
    public void A_second_tap_within_the_cooldown_drops_nothing_and_its_end_is_ignored()
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(OverTheBox);
        board.Host.Tap(OverTheBox);
        Assert.Single(board.Manager.FruvoObjects);
        // The end of the second tap came within the cooldown and was ignored, so the touch still
        // counts as started.
        Assert.True(board.Detector.IsTouchStarted);

        // Still started and following: a touch beside the area (inside the cancel area) that ends after the cooldown drops.
        board.Host.RunFor(TimeSpan.FromSeconds(0.3));
        var beside = board.ToScreen(new Vector3(2.5f, 2f, 0f));
        board.Host.Touch(TouchPhase.Began, beside);
        board.Host.Touch(TouchPhase.Ended, beside);
        Assert.Equal(2, board.Manager.FruvoObjects.Count);
    }

    [Theory]
    [InlineData(0.24, 1)]
    [InlineData(0.30, 2)]
    public void A_tap_drops_again_only_once_the_cooldown_has_passed(double secondsAfterDrop, int fruits)
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(OverTheBox);
        // The drop happens on the touch's end, two frames after these seconds: about 0.26 s and 0.33 s.
        board.Host.RunFor(TimeSpan.FromSeconds(secondsAfterDrop));
        // Aims at x = -0.7, well away from the first fruit at 0.3.
        board.Host.Tap(OverTheBox - new Vector3(1f, 0f, 0f));
        Assert.Equal(fruits, board.Manager.FruvoObjects.Count);
    }

    [Fact]
    public void Dragging_out_of_the_cancel_area_and_back_stays_cancelled()
    {
        using var board = BoardFixture.Start();
        var start = board.ToScreen(OverTheBox);
        board.Host.Touch(TouchPhase.Began, start);
        // Going down 3 units, from y = 2 to y = -1, leaves the cancel area.
        board.Host.Touch(TouchPhase.Moved, board.ToScreen(OverTheBox + new Vector3(0f, -3f, 0f)));
        board.Host.Touch(TouchPhase.Moved, start);
        // The touch ends on its starting point, where it would normally drop, so only the
        // remembered cancel prevents it.
        board.Host.Touch(TouchPhase.Ended, start);
        Assert.Empty(board.Manager.FruvoObjects);
        Assert.True(board.Detector.IsCancelled);
    }

    /// <summary>
    /// The rows cover the right limit, the left limit and a position that needs no clamping. A
    /// larger kind has a narrower range: 1.38 for kind 5 against 1.565 for kind 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2f, 1.38f)]
    [InlineData(1, -3f, -1.565f)]
    [InlineData(3, 0.4f, 0.4f)]
    public void The_spawner_is_clamped_so_the_fruit_in_hand_fits_the_box(int kind, float x, float expected)
    {
        using var board = BoardFixture.Start();
        // The limit follows from the kind, not from the scale in the second argument.
        board.Spawner.SetPreviewObject(null, 0.5f, kind);
        board.Spawner.SetPosition(x);
        Assert.Equal(expected, board.Spawner.Transform.Position.X, 4);
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void A_kind_without_a_clamp_falls_back_and_logs_at_every_move()
    {
        using var board = BoardFixture.Start();
        // Kind 7 has no clamp of its own, so both moves end at the fallback of 1.5 to either side,
        // and each logs an error naming the kind.
        board.Spawner.SetPreviewObject(null, 1f, 7);
        board.Spawner.SetPosition(3f);
        board.Spawner.SetPosition(-3f);
        Assert.Equal(-1.5f, board.Spawner.Transform.Position.X, 4);
        Assert.Equal(2, board.Host.Errors.Count(e => e.Contains("'7'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Touches_do_nothing_while_gameplay_is_paused()
    {
        using var board = BoardFixture.Start();
        // The pause is held in the name of an object, and the same object has to release it.
        BoardPause.Hold(this);
        board.Host.Tap(OverTheBox);
        Assert.Empty(board.Manager.FruvoObjects);
        BoardPause.Release(this);
        board.Host.Tap(OverTheBox);
        Assert.Single(board.Manager.FruvoObjects);
    }

    [Fact]
    public void The_aiming_line_and_preview_hide_for_the_cooldown_after_a_drop()
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(OverTheBox);
        board.Host.RunFrames(1);
        Assert.False(board.Spawner.IsTargetingEnabled);
        // Longer than the cooldown, so the line and the preview must be back.
        board.Host.RunFor(TimeSpan.FromSeconds(0.35));
        Assert.True(board.Spawner.IsTargetingEnabled);
        // The fruit just dropped is at the same x, yet it does not stop the line, which runs to
        // the floor.
        Assert.Equal(Spawner.AimLineBottom, board.Spawner.targeting!.EndPoint.Y, 4);
    }
    [Fact]
    public void The_aiming_line_stops_on_the_first_fruit_of_the_pile_below_and_otherwise_on_the_floor()
    {
        using var board = BoardFixture.Start();
        var low = board.Place(4, 0f, -1.6f);
        var high = board.Place(2, 0.05f, 0.4f);
        var falling = board.Place(3, 0.8f, 1.5f);
        foreach (var fruit in new[] { low, high, falling })
        {
            // Without gravity the fruits keep their places while the physics steps below refresh
            // the line.
            fruit.body!.GravityScale = 0f;
        }

        // This flag makes a fruit part of the pile. The third fruit is left without it and stands
        // for one still falling.
        low.EnteredGameBoard = true;
        high.EnteredGameBoard = true;
        var line = board.Spawner.targeting!;

        board.Spawner.SetPosition(0f);
        // The line's end is worked out during a step, so moving the spawner alone would leave the
        // old value.
        board.StepPhysics(1);
        var collider = high.fruvoObjectCollider!.coll!;
        var dx = collider.WorldCenter.X;
        // Height at which the vertical line x = 0 enters the circle from above: the centre plus
        // √(r² - dx²). With r = 0.25 and dx = 0.05, for example, that is 0.245 above the centre,
        // slightly less than the radius.
        var top = collider.WorldCenter.Y + MathF.Sqrt((collider.WorldRadius * collider.WorldRadius) - (dx * dx));
        Assert.Equal(top, line.EndPoint.Y, 3);

        // A fruit still falling is not the pile, and where nothing lies below the line reaches the floor.
        board.Spawner.SetPosition(0.8f);
        board.StepPhysics(1);
        Assert.Equal(Spawner.AimLineBottom, line.EndPoint.Y, 3);
        Assert.Equal(0.8f, line.EndPoint.X, 3);
    }

    [Fact]
    public void The_two_ends_of_the_aiming_colour_cycle_stand_out_from_the_box_and_the_background()
    {
        // The box's inside and the background behind it are light: both ends must be far darker.
        foreach (var colour in new[] { BoardTemplates.AimDark, BoardTemplates.AimBright })
        {
            // Weighted brightness, in which green counts most and blue least. A medium grey of 0.5
            // in all three channels gives 0.5 and would already be too light.
            var luminance = (0.2126f * colour.R) + (0.7152f * colour.G) + (0.0722f * colour.B);
            Assert.True(luminance < 0.45f, $"{colour} is too light against the cream box");
            Assert.True(colour.A >= 0.8f, $"{colour} is too faint");
        }
    }

    [Fact]
    public void A_cancelled_aim_eases_the_fruit_back_and_fades_the_line_until_the_touch_ends()
    {
        using var board = BoardFixture.Start();
        // The resting place before the touch. It differs from both touch positions, so the easing
        // back can be told from a return to the touch's start.
        board.Spawner.SetPosition(-0.5f);
        var start = board.ToScreen(new Vector3(0.6f, 2f, 0f));
        board.Host.Touch(TouchPhase.Began, start);
        board.Host.Touch(TouchPhase.Moved, board.ToScreen(new Vector3(1f, 2f, 0f)));
        Assert.Equal(1f, board.Spawner.Transform.Position.X, 3);

        // Only y changes, down to -2.4 and out of the cancel area, so the way back in x is the
        // spawner's own doing.
        board.Host.Touch(TouchPhase.Moved, board.ToScreen(new Vector3(1f, -2.4f, 0f)));
        Assert.True(board.Spawner.IsShowingCancelled);
        // The small extra time lets the easing finish whatever the frame boundaries are.
        board.Host.RunFor(TimeSpan.FromSeconds(Spawner.CancelEaseSeconds + 0.05));
        Assert.Equal(-0.5f, board.Spawner.Transform.Position.X, 3);
        Assert.Equal(0f, board.Spawner.AimVisibility);
        Assert.Equal(0f, board.Spawner.targeting!.StartColor.A);

        // The finger lifts inside the touch area, which must still drop nothing. Ending the touch
        // is also what brings the line back.
        board.Host.Touch(TouchPhase.Ended, start);
        board.Host.RunFor(TimeSpan.FromSeconds(Spawner.CancelEaseSeconds + 0.05));
        Assert.Empty(board.Manager.FruvoObjects);
        Assert.False(board.Spawner.IsShowingCancelled);
        Assert.Equal(1f, board.Spawner.AimVisibility);
        Assert.True(board.Spawner.targeting!.StartColor.A > 0.8f);
    }
    [Theory]
    [InlineData("Right", 1f)]
    [InlineData("D", 1f)]
    [InlineData("Left", -1f)]
    [InlineData("A", -1f)]
    public void A_steering_key_tapped_inside_one_frame_moves_the_fruit_in_hand_exactly_one_step(string key, float direction)
    {
        using var board = BoardFixture.Start();
        board.Spawner.SetPosition(0f);
        // The key is pressed but not marked as held, so half a second later there must be one step
        // and no glide.
        board.Host.PressKey(key);
        board.Host.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.Equal(direction * TouchDetector.KeyStep, board.Spawner.Transform.Position.X, 4);
        Assert.Empty(board.Manager.FruvoObjects);
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    public void A_drop_key_tapped_inside_one_frame_drops_exactly_once_and_keeps_the_cooldown(string key)
    {
        using var board = BoardFixture.Start();
        board.Spawner.SetPosition(-0.7f);
        board.Host.PressKey(key);
        // Two frames give a key that fires more than once the chance to show a second fruit.
        board.Host.RunFrames(2);
        var fruit = Assert.Single(board.Manager.FruvoObjects.Values);
        Assert.Equal(-0.7f, fruit.Transform.Position.X, 3);

        // Within the cooldown neither the keyboard nor a tap drops; after it the keyboard does again.
        board.Host.PressKey(key);
        board.Host.Tap(OverTheBox);
        Assert.Single(board.Manager.FruvoObjects);
        board.Host.RunFor(TimeSpan.FromSeconds(TouchDetector.Cooldown));
        board.Host.PressKey(key);
        // PressKey has taken effect by the time it returns, so the count can be read without
        // running another frame.
        Assert.Equal(2, board.Manager.FruvoObjects.Count);
    }

    [Theory]
    [InlineData(1, 1.565f)]
    [InlineData(2, 1.537f)]
    [InlineData(3, 1.49f)]
    [InlineData(4, 1.447f)]
    [InlineData(5, 1.38f)]
    public void A_steering_key_held_down_glides_to_the_clamp_of_the_kind_in_hand(int kind, float clamp)
    {
        using var board = BoardFixture.Start();
        // All rows use the same scale, so the different limits come from the kind alone.
        board.Spawner.SetPreviewObject(null, 0.5f, kind);
        board.Spawner.SetPosition(0f);
        var input = board.Host.Runtime.Input;

        // A held key takes two calls: this one sets the state that keeps the glide going, and
        // PressKey delivers the press itself.
        input.SetKeyHeld("Right", true);
        board.Host.PressKey("Right");
        board.Host.RunFor(TimeSpan.FromSeconds(0.3));
        // More than one step plus 0.5 after 0.3 s proves that the fruit glides, and the upper
        // bound that it does not pass the clamp on the way.
        Assert.InRange(board.Spawner.Transform.Position.X, TouchDetector.KeyStep + 0.5f, clamp);
        board.Host.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.Equal(clamp, board.Spawner.Transform.Position.X, 4);
        input.SetKeyHeld("Right", false);

        input.SetKeyHeld("A", true);
        board.Host.PressKey("A");
        // The way back crosses the whole box, up to 2 × 1.565 = 3.13 units for kind 1, and so gets
        // more time than the way out.
        board.Host.RunFor(TimeSpan.FromSeconds(2.5));
        input.SetKeyHeld("A", false);
        Assert.Equal(-clamp, board.Spawner.Transform.Position.X, 4);
        Assert.Empty(board.Host.Errors);
    }

    [Theory]
    [InlineData("Left", -1.38f)]
    [InlineData("Right", 1.38f)]
    public void A_larger_fruit_in_hand_after_one_dropped_against_a_wall_is_clamped_at_once_and_the_keyboard_drops_it_inside_the_box(string key, float clamp)
    {
        // Declared before the board, so it is disposed after it and the data folder exists for as
        // long as the board uses it.
        using var folder = new TemporaryFolder();
        // The saved state makes 5 the next kind, so the first drop puts the large fruit in hand.
        // It has to be written before the board starts and reads it.
        File.WriteAllText(Path.Combine(folder.Path, "gbState"), "{\"tsig\":0,\"sso\":[],\"co\":1,\"no\":5}");
        using var board = BoardFixture.Start(new HeadlessHostOptions { DataPath = folder.Path });
        var input = board.Host.Runtime.Input;
        input.SetKeyHeld(key, true);
        board.Host.PressKey(key);
        // Long enough to reach the wall at the small fruit's limit, which lies beyond the 1.38
        // allowed for kind 5.
        board.Host.RunFor(TimeSpan.FromSeconds(1.5));
        input.SetKeyHeld(key, false);
        board.Host.PressKey("Space");
        board.Host.RunFrames(1);

        // The orange now in hand stands inside its own clamp before any key moves it.
        Assert.Equal(5, board.Spawner.CurrentObject);
        Assert.Equal(clamp, board.Spawner.Transform.Position.X, 4);
        // Waits out the cooldown of the first drop, without which the second press would be
        // ignored.
        board.Host.RunFor(TimeSpan.FromSeconds(TouchDetector.Cooldown + 0.05));
        board.Host.PressKey("Space");
        board.Host.RunFrames(1);
        var orange = board.Manager.FruvoObjects.Values.Single(f => f.MergeCount == 5);
        var body = orange.fruvoObjectCollider!.coll;
        // Checks both sides through the left edge: it may not lie left of the left wall, and at
        // most one diameter short of the right wall, which is the same as the right edge staying
        // inside.
        Assert.InRange(body.WorldCenter.X - body.WorldRadius, -BoardLayout.WallInnerX, BoardLayout.WallInnerX - (2f * body.WorldRadius));
        Assert.Empty(board.Host.Errors);
    }

    [Fact]
    public void Keys_do_nothing_while_gameplay_is_paused()
    {
        using var board = BoardFixture.Start();
        board.Spawner.SetPosition(0f);
        BoardPause.Hold(this);
        board.Host.PressKey("Right");
        board.Host.PressKey("Space");
        // Exact equality: neither key may move the spawner even slightly while the hold lasts.
        Assert.Equal(0f, board.Spawner.Transform.Position.X);
        Assert.Empty(board.Manager.FruvoObjects);
        // The hold is set through a static call and not on the board, so the test gives it back
        // itself.
        BoardPause.Release(this);
    }
}
