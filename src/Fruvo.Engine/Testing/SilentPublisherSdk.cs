/*
 * Subscribing only moves a counter and drops the handler, so code waiting for initialisation keeps
 * waiting while a test checks that it unsubscribes.
 */
namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>Never reports the end of its initialisation.</summary>
public sealed class SilentPublisherSdk : IPublisherSdk
{
    public int Subscribers { get; private set; }

    public event Action<bool, bool> InitializationFinished
    {
        add => Subscribers++;
        remove => Subscribers--;
    }

    public void ReportGameStarted(string levelName)
    {
    }

    public void ReportGameFinished(long score)
    {
    }
}
