namespace Fruvo.Engine.Platform;

/// <summary>The platform's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Shares; <paramref name="onResult"/> gets the result's name and the chosen target's name, on the main thread.</summary>
    void Share(ShareRequest request, Action<string, string> onResult);

    /// <summary>What the last share did, in the player's words ("Picture saved in ..."), when the sheet can say.</summary>
    string? LastReport => null;
}
