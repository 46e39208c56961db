namespace Fruvo.Desktop.Input;

using Fruvo.Engine.Input;
using Raylib_cs;

/// <summary>
/// Turns the keyboard into the game's named keys. Presses come from raylib's queue of key presses, which keeps
/// every press of the frame even when the key was let go again before the frame looked; held keys from its state.
/// </summary>
internal static class KeyboardFeed
{
    /// <summary>The keys the game knows, by raylib key and by the name the game reads.</summary>
    public static readonly (KeyboardKey Key, string Name)[] Keys =
    [
        (KeyboardKey.Left, "Left"),
        (KeyboardKey.Right, "Right"),
        (KeyboardKey.A, "A"),
        (KeyboardKey.D, "D"),
        (KeyboardKey.Space, "Space"),
        (KeyboardKey.Enter, "Enter"),
        (KeyboardKey.KpEnter, "Enter"),
        (KeyboardKey.Escape, "Escape"),
        (KeyboardKey.P, "P"),
        (KeyboardKey.F11, "F11"),
        (KeyboardKey.LeftShift, "Shift"),
        (KeyboardKey.RightShift, "Shift"),
    ];

    /// <summary>
    /// Feeds one frame: every queued press (nextPressed answers 0 when the queue is empty), then which keys are
    /// held. Answers how many times F11 was pressed.
    /// </summary>
    public static int Feed(TouchInput input, Func<int> nextPressed, Func<KeyboardKey, bool> isDown)
    {
        var fullscreenToggles = 0;
        for (var key = nextPressed(); key != 0; key = nextPressed())
        {
            var name = NameOf((KeyboardKey)key);
            if (name == "F11")
            {
                fullscreenToggles++;
            }
            else if (name != null)
            {
                input.PressKey(name);
            }
        }

        // A name two keys share is held while either is.
        for (var i = 0; i < Keys.Length; i++)
        {
            var held = false;
            for (var j = 0; j < Keys.Length; j++)
            {
                if (string.Equals(Keys[j].Name, Keys[i].Name, StringComparison.Ordinal) && isDown(Keys[j].Key))
                {
                    held = true;
                }
            }

            input.SetKeyHeld(Keys[i].Name, held);
        }

        return fullscreenToggles;
    }

    private static string? NameOf(KeyboardKey key)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Key == key)
            {
                return Keys[i].Name;
            }
        }

        return null;
    }
}
