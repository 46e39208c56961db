/*
 * Checks the rules of merging: which pairs merge, what they score, where the new fruit appears and
 * how it grows. Most tests place overlapping fruits, run the host until the merge shows in
 * FruvoObjects, and then read the survivor or the signals caught on the bus. Handlers must be
 * registered before the fruits are placed and run, or the merge's signals would be missed.
 */
namespace Fruvo.Game.Tests.Board;

using Fruvo.Game.Board;
using Fruvo.Game.Signals;

public class MergeTests
{
    /// <summary>
    /// The points are n(n + 1)/2 for the new kind n: making kind 4 gives 4 × 5 / 2 = 10, and making
    /// kind 11 gives 66. Haptics start with the merge that makes kind 5.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, "pop1", false)]
    [InlineData(3, 10, 4, "pop1", false)]
    [InlineData(4, 15, 5, "pop2", true)]
    [InlineData(6, 28, 7, "pop2", true)]
    [InlineData(7, 36, 8, "pop3", true)]
    [InlineData(8, 45, 9, "pop3", true)]
    [InlineData(9, 55, 10, "pop4", true)]
    [InlineData(10, 66, 11, "pop5", true)]
    public void Two_equal_fruits_that_touch_merge_into_the_next_kind(int kind, int points, int newKind, string sound, bool haptic)
    {
        using var board = BoardFixture.Start();
        var scored = new List<long>();
        var haptics = 0;
        board.Bus.Register<LifetimeScoreIncrementSignal>(s => scored.Add(s.IncrementCount));
        board.Bus.Register<PlayBasicHapticsSingal>(_ => haptics++);

        board.PlaceTouchingPair(kind, -1.5f);
        board.Host.RunUntil(() => board.Manager.FruvoObjects.Count == 1, TimeSpan.FromSeconds(5), "The merge");

        var merged = Assert.Single(board.Manager.FruvoObjects.Values);
        Assert.Equal(newKind, merged.MergeCount);
        // The whole list is compared, so a second score signal fails the test even if the total is
        // right.
        Assert.Equal([points], scored);
        Assert.Equal(points, board.Manager.ScoreModel.ScoreValue);
        Assert.Equal(haptic ? 1 : 0, haptics);
        // The merge's own sound, and no other pop.
        Assert.Equal([sound], board.SoundsPlayed().Where(s => s.StartsWith("pop", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_of_the_largest_kind_never_merge()
    {
        using var board = BoardFixture.Start();
        board.PlaceTouchingPair(11, -1f);
        board.Host.RunFor(TimeSpan.FromSeconds(3));
        Assert.Equal(2, board.Manager.FruvoObjects.Count);
        Assert.Equal(0, board.Manager.ScoreModel.ScoreValue);
    }

    [Fact]
    public void Three_touching_equal_fruits_make_one_merge_while_the_first_pair_merges()
    {
        using var board = BoardFixture.Start();
        var merges = 0;
        board.Bus.Register<LifetimeScoreIncrementSignal>(_ => merges++);
        // The centres are 0.25 apart in a row, so the middle fruit could pair with either
        // neighbour. One merge leaves a kind 3 and a kind 2, which are not equal.
        board.Place(2, -0.25f, -1.9f);
        board.Place(2, 0f, -1.9f);
        board.Place(2, 0.25f, -1.9f);
        board.Host.RunFor(TimeSpan.FromSeconds(0.2));
        Assert.Equal(1, merges);
    }

    [Fact]
    public void Ids_count_up_across_drops_merges_and_restart_from_zero_per_manager()
    {
        using var board = BoardFixture.Start();
        var (a, b) = board.PlaceTouchingPair(1, -1.9f);
        Assert.Equal((0, 1), (a.ObjectId, b.ObjectId));
        board.Host.RunUntil(() => board.Manager.FruvoObjects.Count == 1, TimeSpan.FromSeconds(5));
        // The merged fruit takes the next number, 2, and does not inherit an id from its parents 0
        // and 1. The fruit placed afterwards gets 3.
        Assert.Equal(2, board.Manager.FruvoObjects.Values.Single().ObjectId);
        Assert.Equal(3, board.Place(3, 0f, 0f).ObjectId);
    }

    [Fact]
    public void A_merge_born_fruit_grows_past_its_size_and_settles_at_it()
    {
        using var board = BoardFixture.Start();
        board.PlaceTouchingPair(3, -1.9f);
        board.Host.RunUntil(() => board.Manager.FruvoObjects.Values.Any(f => f.MergeCount == 4), TimeSpan.FromSeconds(5));
        var born = board.Manager.FruvoObjects.Values.Single(f => f.MergeCount == 4);
        var kind3 = board.Manager.GetScale(3);
        var kind4 = board.Manager.GetScale(4);
        // The wait ends at the first frame in which the fruit is seen, when it may already have
        // grown a little, hence a range between the two sizes.
        Assert.InRange(born.Transform.LocalScale.X, kind3, kind4);

        // Created straight from a merge, a fruit starts at the size of the two that merged.
        var direct = board.Manager.SpawnNewFruvoObject(new System.Numerics.Vector3(1f, 2f, 0f), 4, true);
        Assert.Equal(kind3, direct.Transform.LocalScale.X, 4);

        var largest = 0f;
        // Samples the size on each of 30 frames, because the peak is brief and the final size
        // alone would not show it.
        for (var i = 0; i < 30; i++)
        {
            board.Host.RunFrames(1);
            largest = MathF.Max(largest, born.Transform.LocalScale.X);
        }

        Assert.True(largest > kind4 + 0.02f, $"largest {largest}");
        // Out-back overshoots its own target (the size plus 0.05) a little before settling.
        Assert.True(largest <= kind4 + 0.05f + 0.03f, $"largest {largest}");
        Assert.Equal(kind4, born.Transform.LocalScale.X, 3);
        Assert.True(born.FromMerge);
    }

    [Fact]
    public void The_merge_point_lies_halfway_between_the_mean_and_the_lower_fruit()
    {
        using var board = BoardFixture.Start();
        var a = board.Place(5, 0f, 0f);
        var b = board.Place(5, 1f, 2f);
        // The mean is (0.5, 1) and the lower fruit is at height 0. X stays at the mean, 0.5, and
        // only Y is pulled down, halfway from 1 to 0, which also gives 0.5.
        var point = FruvoManager.GetMergePoint(a, b);
        Assert.Equal(0.5f, point.X, 4);
        Assert.Equal(0.5f, point.Y, 4);
    }
}
