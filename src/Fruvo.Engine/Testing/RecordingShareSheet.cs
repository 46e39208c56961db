namespace Fruvo.Engine.Testing;

using Fruvo.Engine.Platform;

/// <summary>Keeps every request and answers at once with a result and target of the test's choosing.</summary>
public sealed class RecordingShareSheet(string result = "Completed", string target = "TestTarget") : IShareSheet
{
    public List<ShareRequest> Requests { get; } = [];

    public void Share(ShareRequest request, Action<string, string> onResult)
    {
        Requests.Add(request);
        onResult(result, target);
    }
}
