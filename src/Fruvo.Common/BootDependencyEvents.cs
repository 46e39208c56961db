namespace Fruvo.Common;

using Fruvo.Engine;

public static class BootDependencyEvents
{
    // One per engine, so a relaunch in a test or a simulated round starts without the last one's listeners.
    private static readonly EngineLocal<Action?> Listeners = new(static () => null);

    /// <summary>Raised once, when the boot has bound every service.</summary>
    public static Action? BootDependenciesBoundSignal
    {
        get => Listeners.Value;
        set => Listeners.Value = value;
    }
}
