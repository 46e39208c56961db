namespace Fruvo.Game.Tests.Support;

using Fruvo.Engine.Audio;
using Fruvo.Engine.Hosting;

/// <summary>What the silent audio of a test host was asked to play.</summary>
internal static class AudioCalls
{
    public static IReadOnlyList<string> SoundsPlayed(HeadlessHost host)
    {
        var backend = host.Runtime.Platform.Get<IAudioBackend>() as NullAudioBackend;
        return backend == null
            ? []
            : backend.Calls.Where(c => c.StartsWith("PlayOneShot ", StringComparison.Ordinal)).Select(c => c.Split(' ')[1]).ToList();
    }
}
