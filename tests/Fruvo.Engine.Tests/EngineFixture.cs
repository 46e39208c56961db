/*
 * Starts a headless host with a single scene, which the optional callback fills while it is built;
 * the caller has to dispose the host.
 */
namespace Fruvo.Engine.Tests;

using Fruvo.Engine.Hosting;
using Fruvo.Engine.Scenes;

/// <summary>A headless engine with one empty scene loaded.</summary>
internal static class EngineFixture
{
    public static HeadlessHost StartEmpty(Action<Scene>? populate = null)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = runtime => runtime.Scenes.Register(0, "Scenes/Test.scene", s => populate?.Invoke(s)),
        });
        return host.Start();
    }
}
