namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>Reports the end of its initialisation at once, inside the subscription; records the reports.</summary>
public sealed class ImmediatePublisherSdk : IPublisherSdk
{
    public List<string> Reports { get; } = [];

    public event Action<bool, bool> InitializationFinished
    {
        add => value(true, true);
        remove
        {
        }
    }

    public void ReportGameStarted(string levelName) => Reports.Add($"started {levelName}");

    public void ReportGameFinished(long score) => Reports.Add($"finished {score}");
}
