namespace Fruvo.Common.InternetCheck;

using Fruvo.Engine;

/// <summary>The global online flag: the outcome of the latest server-time fetch.</summary>
public static class InternetCheck
{
    // Per engine: each starts offline.
    private static readonly EngineLocal<bool> Online = new(static () => false);

    /// <summary>Every assignment fires <see cref="OnInternetStatusChanged"/> (while the bus is bound) before it is stored.</summary>
    public static bool IsOnline
    {
        get => Online.Value;
        set
        {
            DependencyProvider.TryGetInstance<SignalBus.SignalBus>()?.Fire(new OnInternetStatusChanged(value));
            Online.Value = value;
        }
    }
}
