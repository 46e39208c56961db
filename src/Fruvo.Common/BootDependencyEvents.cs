namespace Fruvo.Common;

using Fruvo.Engine;

public static class BootDependencyEvents
{
    static BootDependencyEvents()
    {
        EngineRuntime.CurrentChanged += _ => BootDependenciesBoundSignal = null;
    }

    /// <summary>Raised once, when the boot has bound every service.</summary>
#pragma warning disable CA2211 // a plain static callback by design
    public static Action? BootDependenciesBoundSignal;
#pragma warning restore CA2211
}
