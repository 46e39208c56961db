namespace Fruvo.Common.Tests;

using Fruvo.Engine.Hosting;
using Fruvo.Engine.Logging;

/// <summary>A headless engine with one empty scene, for services that need the engine's log and objects.</summary>
internal static class CommonFixture
{
    public static HeadlessHost StartEmpty(HeadlessHostOptions? options = null)
    {
        var host = new HeadlessHost((options ?? new HeadlessHostOptions()) with
        {
            Configure = runtime =>
            {
                runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { });
                options?.Configure?.Invoke(runtime);
            },
        });
        return host.Start();
    }

    public static IEnumerable<string> ErrorLines(this HeadlessHost host) =>
        host.Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
}
