namespace Fruvo.Desktop.Platform;

using Fruvo.Engine.Logging;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Threading;

/// <summary>
/// A publisher SDK without a publisher: it reports the end of its initialisation once to each handler, on the
/// main thread, a few frames after the handler subscribed. The reports go to the log.
/// </summary>
public sealed class DesktopPublisherSdk : IPublisherSdk
{
    public event Action<bool, bool> InitializationFinished
    {
        add => _ = ReportLater(value);
        remove
        {
        }
    }

    public void ReportGameStarted(string levelName) => Log.Info($"Publisher SDK: game started, level \"{levelName}\"");

    public void ReportGameFinished(long score) => Log.Info($"Publisher SDK: game finished, score {score}");

    private static async Task ReportLater(Action<bool, bool> handler)
    {
        await Wait.NextFrame();
        handler(true, true);
    }
}
