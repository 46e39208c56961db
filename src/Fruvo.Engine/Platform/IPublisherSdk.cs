namespace Fruvo.Engine.Platform;

/// <summary>The publisher's analytics and consent SDK, as far as the game uses it.</summary>
public interface IPublisherSdk
{
    /// <summary>Called once per handler, on the main thread, when the SDK has initialised; both flags are informational.</summary>
    event Action<bool, bool> InitializationFinished;

    void ReportGameStarted(string levelName);

    void ReportGameFinished(long score);
}
