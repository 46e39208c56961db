namespace Fruvo.Common;

using Fruvo.Engine;

public static class BootDependencyEvents
{
    private static readonly EngineScoped<Action?> Listeners = new();

    /// <summary>Raised once, when the boot has bound every service.</summary>
    public static Action? BootDependenciesBoundSignal
    {
        get => Listeners.Value;
        set => Listeners.Value = value;
    }
}
