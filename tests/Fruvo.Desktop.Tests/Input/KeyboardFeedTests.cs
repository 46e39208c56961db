/*
 * Checks how keyboard state reaches the game's input: presses come from a queue read until it
 * returns 0, held keys from a separate query. Each call to Feed stands for one frame.
 */
namespace Fruvo.Desktop.Tests.Input;

using Fruvo.Desktop.Input;
using Fruvo.Engine.Input;
using Raylib_cs;

public class KeyboardFeedTests
{
    [Fact]
    public void A_tap_let_go_before_the_frame_looked_is_still_a_press_and_not_held()
    {
        var input = new TouchInput();
        var queue = new Queue<int>([(int)KeyboardKey.Right, (int)KeyboardKey.KpEnter, (int)KeyboardKey.F11, (int)KeyboardKey.Q]);
        // The query reports only the left Shift as held, so Right counts as pressed but already
        // released. F11 is counted in the return value and not passed on as a key.
        var toggles = KeyboardFeed.Feed(input, () => queue.Count > 0 ? queue.Dequeue() : 0, key => key == KeyboardKey.LeftShift);

        Assert.True(input.GetKeyDown("Right"));
        Assert.False(input.GetKey("Right"));
        Assert.True(input.GetKeyDown("Enter"));
        Assert.False(input.GetKeyDown("F11"));
        Assert.Equal(1, toggles);
        Assert.True(input.GetKey("Shift"));
    }

    [Fact]
    public void A_key_name_two_keys_share_is_held_while_either_is()
    {
        var input = new TouchInput();
        KeyboardFeed.Feed(input, () => 0, key => key == KeyboardKey.Enter);
        Assert.True(input.GetKey("Enter"));
        // Enter moves from the main key to the keypad between two feeds. The shared name must stay
        // held, so one key being up cannot overrule the other.
        KeyboardFeed.Feed(input, () => 0, key => key == KeyboardKey.KpEnter);
        Assert.True(input.GetKey("Enter"));
        KeyboardFeed.Feed(input, () => 0, _ => false);
        Assert.False(input.GetKey("Enter"));
    }
}
