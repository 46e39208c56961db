/*
 * Starts the headless engine for tests and drives its frames until a task is done, so asynchronous
 * work can be checked from a synchronous test.
 */
namespace Fruvo.Common.Tests.Support;

using Fruvo.Common.DataHandling;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Logging;

/// <summary>A headless engine with one empty scene loaded, so services and components can be made directly.</summary>
public static class TestHost
{
    public static HeadlessHost Start(HeadlessHostOptions? options = null)
    {
        // The copy replaces Configure, so one passed in by the caller is not run; the other
        // options are kept.
        var host = new HeadlessHost((options ?? new HeadlessHostOptions()) with
        {
            Configure = runtime => runtime.Scenes.Register(0, "Scenes/Test.scene", _ => { }),
        });
        host.Start();
        host.RunFrames(1);
        return host;
    }

    /// <summary>A bound save framework, as the boot makes it.</summary>
    public static CommonDataHandler BindDataHandler()
    {
        var handler = new CommonDataHandler();
        DependencyProvider.BindInstance(handler);
        return handler;
    }

    public static T Complete<T>(this HeadlessHost host, Task<T> task)
    {
        // Frames keep running while waiting, as the task may need them to finish; the wait is
        // limited to five seconds.
        host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(5), "The operation");
        // Result wraps a failure in an AggregateException, while the overload below rethrows the
        // original exception.
        return task.Result;
    }

    public static void Complete(this HeadlessHost host, Task task)
    {
        host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(5), "The operation");
        task.GetAwaiter().GetResult();
    }

    public static string[] ErrorsAndWarnings(this HeadlessHost host) =>
        host.Log.Where(e => e.Level is LogLevel.Error or LogLevel.Warning).Select(e => e.Message).ToArray();
}
