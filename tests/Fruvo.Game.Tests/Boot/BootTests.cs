/*
 * Boots the game on a headless host and follows it from the first service bindings to the active
 * game scene. The options passed to GameHost.Boot set up each situation, and the tests then run
 * frames and look at the loaded scenes, the bound services and the logged errors.
 */
namespace Fruvo.Game.Tests.Boot;

using Fruvo.Common;
using Fruvo.Common.SignalBus;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Testing;
using Fruvo.Game.Tests.Support;

public class BootTests
{
    [Fact]
    public void The_boot_binds_the_services_loads_the_game_scene_additively_and_activates_it()
    {
        using var host = GameHost.Boot(new HeadlessHostOptions { RefreshRate = 120 });

        // The signal bus is bound before the boot's first wait returns to the boot component.
        Assert.NotNull(DependencyProvider.TryGetInstance<SignalBus>());
        Assert.NotNull(DependencyProvider.TryGetInstance<BootDependenciesBinder>());

        host.RunUntil(host.GameSceneActive, TimeSpan.FromSeconds(5), "The game scene");
        // Boot is still in the list because the game scene is added beside it rather than
        // replacing it.
        Assert.Equal(["Boot", "Game"], host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(120, host.Runtime.Display.TargetFrameRate);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_publisher_sdk_that_never_reports_keeps_the_game_scene_from_loading()
    {
        var sdk = new SilentPublisherSdk();
        using var host = GameHost.Boot(new HeadlessHostOptions { PublisherSdk = sdk });
        host.RunFor(TimeSpan.FromSeconds(30));

        // The single subscriber shows that the boot did reach the wait for the SDK, so the missing
        // game scene is due to that wait and not to an earlier stop.
        Assert.Equal(1, sdk.Subscribers);
        Assert.Equal(["Boot"], host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_failing_boot_step_is_logged_and_the_boot_goes_on()
    {
        var first = new SignalBus();
        using var host = GameHost.Boot(new HeadlessHostOptions
        {
            // A bus bound before the boot makes its own binding step fail.
            Configure = _ => DependencyProvider.BindInstance(first),
        });

        host.RunUntil(host.GameSceneActive, TimeSpan.FromSeconds(5), "The game scene");
        // The binding made first stays in place; the boot's own attempt fails, leaves one error
        // and does not replace it.
        Assert.Same(first, DependencyProvider.TryGetInstance<SignalBus>());
        Assert.Single(host.Errors);
        Assert.Contains("SignalBus", host.Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Pausing_with_no_listener_has_no_effect_and_listeners_hear_pause_and_resume()
    {
        using var host = GameHost.Boot();
        host.Pause();
        host.Resume();
        Assert.Empty(host.Errors);

        // Collects the event's values in order: true for the pause, then false for the resume.
        var heard = new List<bool>();
        Bootloader.AppPauseChanged += heard.Add;
        host.Pause();
        host.Resume();
        Assert.Equal([true, false], heard);
    }
}
