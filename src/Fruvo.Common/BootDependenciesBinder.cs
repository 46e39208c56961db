namespace Fruvo.Common;

using Fruvo.Common.ScreenManagement;
using Fruvo.Engine.Logging;
using Fruvo.Engine.Threading;

/// <summary>Drives the whole binding: the common services first, then the game's two routines.</summary>
public class BootDependenciesBinder : IDisposable
{
#pragma warning disable IDE1006
    protected Task? _bindDependencies1;
    protected Task? _bindDependencies2;
#pragma warning restore IDE1006

    public virtual void Dispose() => GC.SuppressFinalize(this);

    public virtual async Task BindDependencies1() => await Wait.NextFrame();

    public virtual async Task BindDependencies2() => await Wait.NextFrame();

    public virtual void BindBootDependenciesBinder()
    {
        _bindDependencies1 = BindDependencies1();
        _bindDependencies2 = BindDependencies2();
    }

    /// <summary>Runs up to its first wait, then goes on by itself; a failure surfaces as unhandled and stops the boot.</summary>
    public virtual async void WaitForDependenciesToBeBound()
    {
        var common = new CommonDependenciesBinder();
        await common.BindCommonDependencies();
        BindBootDependenciesBinder();
        while (_bindDependencies1 == null || _bindDependencies2 == null)
        {
            await Wait.NextFrame();
        }

        await _bindDependencies1;
        await _bindDependencies2;
        BootDependencyEvents.BootDependenciesBoundSignal?.Invoke();
    }

    /// <summary>Creates the popup manager from the rules and binds it; a failure leaves it unbound and is logged.</summary>
    public void BindPopupManager(CommonPopupConfigData commonPopupConfigDataInstance)
    {
        try
        {
            DependencyProvider.BindInstance(new PopupManager(commonPopupConfigDataInstance));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
