/*
 * Turns engine callbacks into "Label.Event" strings, so tests can compare the order of calls
 * across components that share one list.
 */
namespace Fruvo.Engine.Tests.Scenes;

using Fruvo.Engine.Scenes;

/// <summary>Writes every callback it gets into a shared journal.</summary>
internal sealed class RecordingComponent : Component
{
    /// <summary>
    /// Starts as a private list, which swallows the Created and Enabled entries written during
    /// AddComponent, before a test can assign its own.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Expected entries such as "c.Frame" rely on this default.
    /// </summary>
    public string Label { get; set; } = "c";

    public int Calls { get; private set; }

    /// <summary>
    /// Public target for calls scheduled by name.
    /// </summary>
    public void Ping()
    {
        Calls++;
        Journal.Add($"{Label}.Ping");
    }

    protected override void OnCreated() => Journal.Add($"{Label}.Created");

    protected override void OnEnabled() => Journal.Add($"{Label}.Enabled");

    protected override void OnDisabled() => Journal.Add($"{Label}.Disabled");

    protected override void OnStarted() => Journal.Add($"{Label}.Started");

    protected override void OnFrame() => Journal.Add($"{Label}.Frame");

    protected override void OnPhysicsStep() => Journal.Add($"{Label}.Physics");

    protected override void OnDestroyed() => Journal.Add($"{Label}.Destroyed");

    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}.Pause({paused})");

    protected override void OnApplicationQuit() => Journal.Add($"{Label}.Quit");
}
