namespace Fruvo.Common.InternetCheck;

using Fruvo.Engine;

/// <summary>The global online flag: the outcome of the latest server-time fetch.</summary>
public static class InternetCheck
{
    private static bool _isOnline;

    static InternetCheck()
    {
        EngineRuntime.CurrentChanged += _ => _isOnline = false;
    }

    /// <summary>Every assignment fires <see cref="OnInternetStatusChanged"/> (while the bus is bound) before it is stored.</summary>
    public static bool IsOnline
    {
        get => _isOnline;
        set
        {
            DependencyProvider.TryGetInstance<SignalBus.SignalBus>()?.Fire(new OnInternetStatusChanged(value));
            _isOnline = value;
        }
    }
}
