/*
 * Feeds BareReplay a written list of drops and merges, with no game around it, and checks which
 * fruits remain and where they rest. Box sets up the walls and the fruit body first; the events
 * are then added with their steps, and Run plays them up to a given step. A drop gives step, id,
 * kind and position; a merge gives step, the two ids, then the new id and kind.
 */
namespace Fruvo.Game.Tests.Simulator;

using System.Numerics;
using Fruvo.Sim;

public class BareReplayTests
{
    /// <summary>
    /// Follows from the floor in Box: centre -2.4 plus half its height of 0.5 gives -2.15, so the
    /// two must change together.
    /// </summary>
    private const float FloorTop = -2.15f;

    [Fact]
    public void Drops_land_in_the_box_and_a_merge_puts_the_next_kind_in_place_of_its_two_fruits_at_its_step()
    {
        var replay = Box();
        replay.Dropped(0, 0, 1, new Vector2(-0.5f, 1f));
        replay.Dropped(30, 1, 1, new Vector2(0.5f, 1f));
        replay.Dropped(60, 2, 3, new Vector2(1.2f, 1f));
        replay.Merged(120, 0, 1, 3, 2);

        // Stops one step short of the merge at 120, so both fruits of kind 1 must still be there.
        replay.Run(119, new Vector2(0f, -15f), 10, 4, 1f);
        Assert.Equal([1, 1, 3], replay.Kinds().Order());
        var resting = replay.PositionOf(0)!.Value.Y;
        Assert.InRange(resting, FloorTop, FloorTop + 0.3f);

        var merged = Box();
        merged.Dropped(0, 0, 1, new Vector2(-0.5f, 1f));
        merged.Dropped(30, 1, 1, new Vector2(0.5f, 1f));
        merged.Dropped(60, 2, 3, new Vector2(1.2f, 1f));
        merged.Merged(120, 0, 1, 3, 2);

        // Past the merge's step the two are gone; the new fruit has grown and settled on the floor.
        merged.Run(300, new Vector2(0f, -15f), 10, 4, 1f);
        Assert.Equal([2, 3], merged.Kinds().Order());
        Assert.Null(merged.PositionOf(0));
        Assert.Null(merged.PositionOf(1));
        Assert.InRange(merged.PositionOf(3)!.Value.Y, FloorTop, FloorTop + 0.4f);
    }

    [Fact]
    public void A_merge_of_fruits_the_replay_does_not_hold_changes_nothing()
    {
        var replay = Box();
        replay.Dropped(0, 0, 2, new Vector2(0f, 1f));
        // Fruit 0 exists but 7 was never dropped. The merge must be ignored whole: fruit 0 stays
        // and no fruit 8 of kind 3 appears.
        replay.Merged(10, 0, 7, 8, 3);

        replay.Run(60, new Vector2(0f, -15f), 10, 4, 1f);

        Assert.Equal([2], replay.Kinds());
    }

    // The game's box: walls whose inner faces stand at x = ±1.695, a floor whose top is at y = -2.15.
    private static BareReplay Box()
    {
        var replay = new BareReplay();
        // A wall is given by its centre and full size, so the inner face is at -1.945 + 0.5 / 2 =
        // -1.695.
        replay.AddWall(new Vector2(-1.945f, 3.33f), new Vector2(0.5f, 12.34f), 0.6f, 0.05f);
        replay.AddWall(new Vector2(1.945f, 3.33f), new Vector2(0.5f, 12.34f), 0.6f, 0.05f);
        // The width of 4.39 reaches the outer faces of both walls, 2 * (1.945 + 0.25), which
        // leaves no gap at the corners.
        replay.AddWall(new Vector2(0f, -2.4f), new Vector2(4.39f, 0.5f), 0.6f, 0.05f);
        replay.SetFruitBody(0.6f, 0.05f, 1f, 0f, 2f);
        return replay;
    }
}
