namespace Fruvo.Game.Board;

using Fruvo.Engine;

/// <summary>
/// Who holds the board still. While anything holds it (a popup over it, most often), no physics step runs:
/// fruits stay where they are, the danger timer stands, and no drop is taken. It goes again when the last
/// holder lets go.
/// </summary>
public static class BoardPause
{
    // Per engine: the tests and the simulator run many side by side.
    private static readonly EngineLocal<List<object>> Holders = new(static () => []);

    public static bool IsHeld => Holders.Value.Count > 0;

    /// <summary>Holds the board for <paramref name="holder"/>; holding twice for the same holder counts once.</summary>
    public static void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var holders = Holders.Value;
        if (!holders.Contains(holder))
        {
            holders.Add(holder);
        }

        EngineRuntime.Current.SimulationHeld = true;
    }

    /// <summary>Lets go for <paramref name="holder"/>; the board goes again once no one holds it. A holder that held nothing changes nothing.</summary>
    public static void Release(object holder)
    {
        var holders = Holders.Value;
        if (!holders.Remove(holder) || holders.Count > 0)
        {
            return;
        }

        EngineRuntime.Current.SimulationHeld = false;
    }
}
