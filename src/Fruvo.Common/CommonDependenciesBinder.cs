namespace Fruvo.Common;

using Fruvo.Engine.Logging;
using Fruvo.Engine.Threading;

/// <summary>Creates the common services in their fixed order; each step is guarded on its own.</summary>
public class CommonDependenciesBinder
{
    public async Task BindCommonDependencies()
    {
        Step(() => DependencyProvider.BindInstance(new AssetProvider.AssetProvider()));
        Step(() => DependencyProvider.BindInstance(new SignalBus.SignalBus()));
        Step(() => DependencyProvider.BindInstance(new ScreenManagement.ScreenManager()));
        await LoadCommonFeatures();
    }

    public virtual async Task LoadCommonFeatures() => await Wait.NextFrame();

    /// <summary>One boot step: an error is logged and the boot goes on with the next.</summary>
    protected static void Step(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected static async Task Step(Func<Task> step)
    {
        try
        {
            await step();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
