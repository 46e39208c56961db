/*
 * Follows drops and merges through to their outward signs: sounds, score text, haptic pulses,
 * floating points, camera shake and sparks. Some tests cause a real merge with PlaceTouchingPair
 * and run the host until its effects appear. Others call MergeScorePopups.Show directly, which
 * gives exact control of position and kind without any physics. Labels and particles are read
 * straight from the scene's components, so a test has to look while they are still showing.
 */
namespace Fruvo.Game.Tests.Board;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Game.Board;

/// <summary>What a player sees, hears and feels of drops and merges.</summary>
public class FeedbackTests
{
    [Fact]
    public void A_dropped_fruit_sounds_once_as_it_lands_and_the_fruit_of_a_merge_does_not()
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(new Vector3(-1.2f, 2f, 0f));
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal(1, board.SoundsPlayed().Count(s => s == "entered"));

        // Two placed fruits land as drops do, touch and merge; the fruit they make lands without a sound of its own.
        board.PlaceTouchingPair(2, -1.5f);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Contains("pop1", board.SoundsPlayed());
        // One sound from the tapped drop and two from the placed pair make three; a landing sound
        // from the merged fruit would make it four.
        Assert.Equal(3, board.SoundsPlayed().Count(s => s == "entered"));
    }

    [Fact]
    public void The_score_on_screen_counts_up_to_the_points_of_a_merge()
    {
        using var board = BoardFixture.Start();
        board.PlaceTouchingPair(3, -1.5f);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        // Two fruits of kind 3 merge for 10 points, and two seconds leave time for the count to
        // reach the full value.
        Assert.Equal("10", board.Screen.scoreViewModel!.scoreText!.Text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_large_merge_pulses_the_device_only_while_vibration_is_on(bool vibration, int pulses)
    {
        var haptics = new CountingHaptics();
        // The counter replaces the platform's haptics through the boot options, so it is the
        // instance that the game pulses.
        using var board = BoardFixture.Start(new HeadlessHostOptions { Configure = runtime => runtime.Platform.Set<IHaptics>(haptics) });
        DependencyProvider.TryGetInstance<CommonPrefsManager>()!.VibrationEnabled = vibration;
        board.PlaceTouchingPair(6, -1.2f);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal(pulses, haptics.Pulses);
    }

    [Fact]
    public void A_merge_floats_its_points_up_from_the_merge_point_and_fades_them_away()
    {
        using var board = BoardFixture.Start();
        var popups = board.Board.SceneObject.GetComponentInChildren<MergeScorePopups>()!;
        board.PlaceTouchingPair(3, -1.6f);
        // Stops as soon as the label shows, so the height read below is close to where the label
        // was born and the rise can be measured from it.
        board.Host.RunUntil(() => popups.ShowingCount == 1, TimeSpan.FromSeconds(2), "The merge's points");
        var label = Array.Find(popups.labels, l => l.Enabled)!;
        var born = board.Manager.FruvoObjects.Values.Single(f => f.MergeCount == 4);
        Assert.Equal("+10", label.Text);
        Assert.Equal(born.Transform.Position.X, label.Transform.Position.X, 3);
        var start = label.Transform.Position.Y;

        // At three quarters of its life the label must have done at least half of its rise and be
        // partly faded, but not yet gone.
        board.Host.RunFor(TimeSpan.FromSeconds(MergeScorePopups.Seconds * 0.75));
        Assert.InRange(label.Transform.Position.Y - start, MergeScorePopups.Rise * 0.5f, MergeScorePopups.Rise);
        Assert.InRange(label.Color.A, 0.05f, 0.8f);

        // 0.75 + 0.3 = 1.05 lifetimes, just past the end, so no label may be left.
        board.Host.RunFor(TimeSpan.FromSeconds(MergeScorePopups.Seconds * 0.3));
        Assert.Equal(0, popups.ShowingCount);
    }

    [Theory]
    [InlineData(-1.6f)]
    [InlineData(1.6f)]
    public void The_points_of_a_merge_against_a_wall_stay_inside_the_box(float x)
    {
        using var board = BoardFixture.Start();
        var popups = board.Board.SceneObject.GetComponentInChildren<MergeScorePopups>()!;
        popups.Show(new Vector3(x, -1.8f, 0f), 4);
        var label = Array.Find(popups.labels, l => l.Enabled)!;

        // The text's half width, taking a bold digit or sign as 0.6 of its height.
        var half = 0.3f * MergeScorePopups.SizeFor(4) * label.Text.Length;
        // Keeps the edges of the text inside the walls, not just its centre. A text of three
        // characters has a half width of 0.9 of its size, so its centre must stay at least that
        // far from either wall.
        Assert.InRange(label.Transform.Position.X, -BoardLayout.WallInnerX + half, BoardLayout.WallInnerX - half);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(5, 8)]
    [InlineData(8, 11)]
    public void The_points_of_a_larger_merge_are_larger_and_brighter(int smaller, int larger)
    {
        using var board = BoardFixture.Start();
        var popups = board.Board.SceneObject.GetComponentInChildren<MergeScorePopups>()!;
        popups.Show(new Vector3(-1f, 0f, 0f), smaller);
        popups.Show(new Vector3(1f, 0f, 0f), larger);
        // Both labels were shown at the same moment, so after this wait they are the same age and
        // differ by kind alone. The sign of X tells them apart below.
        board.Host.RunFor(TimeSpan.FromSeconds(0.4));
        var small = Array.Find(popups.labels, l => l.Enabled && l.Transform.Position.X < 0f)!;
        var large = Array.Find(popups.labels, l => l.Enabled && l.Transform.Position.X > 0f)!;
        Assert.True(large.WorldSize > small.WorldSize, $"{large.WorldSize} against {small.WorldSize}");
        Assert.True(Saturation(large.Color) > Saturation(small.Color), $"{large.Color} against {small.Color}");
        Assert.Equal(MergeScorePopups.TextFor(larger), large.Text);
    }

    [Fact]
    public void Floating_points_reuse_their_labels_oldest_first_and_allocate_nothing_once_warm()
    {
        using var board = BoardFixture.Start();
        var popups = board.Board.SceneObject.GetComponentInChildren<MergeScorePopups>()!;
        // Warms up with each kind from 2 to 11 once, the same ten kinds that the measured loop
        // cycles through, so first-use work for any of them is done before counting starts.
        for (var kind = 2; kind <= 11; kind++)
        {
            popups.Show(Vector3.Zero, kind);
        }

        board.Host.RunFor(TimeSpan.FromSeconds(1.5));
        // Counts bytes allocated on this thread. The measured stretch includes the frames run
        // between the calls, so an allocation in the frame loop on this thread fails the test as
        // well.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            popups.Show(new Vector3(0f, i * 0.01f, 0f), 2 + (i % 10));
            board.Host.RunFrames(2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // More merges in the air than labels: the newest always shows, in place of the oldest.
        Assert.Equal(popups.labels.Length, popups.ShowingCount);
        // The last pass has i = 39, so it shows kind 2 + 9 = 11 at a height of 0.39. Two frames
        // later its label may have risen by less than 0.15.
        Assert.Contains(popups.labels, l => l.Text == MergeScorePopups.TextFor(2 + (39 % 10)) && l.Transform.Position.Y < 0.39f + 0.15f);
    }

    /// <summary>
    /// The kind given is the one that merges, and the result is one higher: 6 makes 7 and stays
    /// still, while 7 makes 8 and shakes.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(10, true)]
    public void A_merge_that_makes_a_kind_from_eight_up_shakes_the_picture_with_vibration_off_and_taps_stay_put(int kind, bool shakes)
    {
        using var board = BoardFixture.Start();
        DependencyProvider.TryGetInstance<CommonPrefsManager>()!.VibrationEnabled = false;
        var camera = Camera.Main!;
        var tap = new Vector2(200f, 700f);
        var aimed = camera.ScreenToWorldPoint(tap);
        board.PlaceTouchingPair(kind, -1.2f);
        var largest = 0f;
        var shaken = Vector3.Zero;
        for (var frame = 0; frame < 120; frame++)
        {
            board.Host.RunFrames(1);
            if (camera.DrawOffset.Length() > largest)
            {
                largest = camera.DrawOffset.Length();
                // Taken at the strongest shake so far, where a tap would be furthest off if
                // DrawOffset leaked into the conversion from screen to world.
                shaken = camera.ScreenToWorldPoint(tap) - aimed;
            }
        }

        Assert.Equal(shakes, largest > 0.01f);
        Assert.Equal(Vector3.Zero, shaken);
        // After 120 frames the shake must have died out completely, leaving no lasting shift of
        // the picture.
        Assert.Equal(Vector2.Zero, camera.DrawOffset);
    }

    [Fact]
    public void The_sparks_of_a_merge_in_a_corner_stay_inside_the_box()
    {
        using var board = BoardFixture.Start();
        var radius = 0.52f * board.Manager.GetScale(4);
        board.Place(4, -BoardLayout.WallInnerX + radius, BoardLayout.FloorTop + radius);
        // The centres lie at 1 and 2.9 radii from the wall, so they are 1.9 radii apart and the
        // fruits overlap by a tenth of a radius. They touch at once, right in the corner.
        board.Place(4, -BoardLayout.WallInnerX + (radius * 2.9f), BoardLayout.FloorTop + radius);
        var seen = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            board.Host.RunFrames(1);
            foreach (var system in board.Manager.FruvoObjects.Values.Select(f => f.mergeParticleSystem!))
            {
                foreach (var p in system.Particles.ToArray())
                {
                    seen++;
                    // Half the drawn size, so that the edge of the spark is tested and not only
                    // its centre.
                    var r = system.SizeOf(p) * 0.5f;
                    Assert.True(p.Position.X - r >= -BoardLayout.WallInnerX - 1e-4f, $"a spark at {p.Position} is in the left wall");
                    Assert.True(p.Position.Y - r >= BoardLayout.FloorTop - 1e-4f, $"a spark at {p.Position} is under the floor");
                }
            }
        }

        // Without this the test would pass if no sparks appeared. A spark is counted once for each
        // frame in which it is seen.
        Assert.True(seen > 100, $"only {seen} sparks seen");
    }

    /// <summary>
    /// The gap between the strongest and weakest channel: 0 for any grey, and 0.8 for (1, 0.8,
    /// 0.2).
    /// </summary>
    private static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    private sealed class CountingHaptics : IHaptics
    {
        public int Pulses { get; private set; }

        public void Pulse(float intensity) => Pulses++;
    }
}
