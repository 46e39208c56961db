/*
 * Binds the audio controller, then holds the first boot step open until the publisher SDK reports
 * its initialisation; the second step only lets one frame pass.
 */
namespace Fruvo.Game;

using Fruvo.Common;
using Fruvo.Common.AudioController;
using Fruvo.Engine;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Threading;

/// <summary>The game's part of the boot: its own services, after the publisher SDK has initialised.</summary>
public sealed class FruvoBootDependenciesBinder : BootDependenciesBinder
{
    private bool _sdkInitFinished;

    public override async Task BindDependencies1()
    {
        DependencyProvider.BindSingletonComponent<AudioController>();
        EngineRuntime.Current.Platform.Require<IPublisherSdk>().InitializationFinished += OnInit;
        // Polled with no time limit, so this step completes only after OnInit has set the flag.
        while (!_sdkInitFinished)
        {
            await Wait.Milliseconds(10);
        }
    }

    public override async Task BindDependencies2()
    {
        await Wait.NextFrame();
    }

    /// <summary>
    /// Neither argument is read: the event being raised ends the wait, whatever values it carries.
    /// </summary>
    private void OnInit(bool first, bool second) => _sdkInitFinished = true;
}
