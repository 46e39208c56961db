/*
 * Covers calls scheduled by method name on a component: they run once when enough game time has
 * passed, can be cancelled by name, and are dropped when their owner is destroyed.
 * RecordingComponent.Ping counts the calls that got through.
 */
namespace Fruvo.Engine.Tests.Scenes;

using Fruvo.Engine.Scenes;

public class DelayedCallTests
{
    [Fact]
    public void A_delayed_call_runs_once_after_its_game_time()
    {
        using var host = EngineFixture.StartEmpty();
        var c = new SceneObject("o").AddComponent<RecordingComponent>();
        c.Invoke(nameof(RecordingComponent.Ping), 0.3f);
        Assert.True(c.IsInvoking(nameof(RecordingComponent.Ping)));

        host.RunFor(TimeSpan.FromSeconds(0.28));
        Assert.Equal(0, c.Calls);
        // Total time goes from 0.28 to 0.33 seconds, crossing the 0.3 second mark.
        host.RunFor(TimeSpan.FromSeconds(0.05));
        Assert.Equal(1, c.Calls);
        Assert.False(c.IsInvoking(nameof(RecordingComponent.Ping)));
        host.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void Cancelled_calls_never_run_and_destroying_the_owner_cancels_its_calls()
    {
        using var host = EngineFixture.StartEmpty();
        var cancelled = new SceneObject("a").AddComponent<RecordingComponent>();
        var destroyed = new SceneObject("b").AddComponent<RecordingComponent>();
        cancelled.Invoke(nameof(RecordingComponent.Ping), 0.1f);
        destroyed.Invoke(nameof(RecordingComponent.Ping), 0.1f);

        cancelled.CancelInvoke(nameof(RecordingComponent.Ping));
        // The destroy takes effect at the end of the first frame, well before the 0.1 second delay
        // is over.
        destroyed.SceneObject.Destroy();
        host.RunFor(TimeSpan.FromSeconds(0.5));

        Assert.Equal(0, cancelled.Calls);
        Assert.Equal(0, destroyed.Calls);
    }

    [Fact]
    public void An_unknown_method_name_fails_where_it_is_asked_for()
    {
        using var host = EngineFixture.StartEmpty();
        var c = new SceneObject("a").AddComponent<RecordingComponent>();
        // The name is looked up when Invoke is called, so a typo fails there and not a second
        // later.
        Assert.Throws<MissingMethodException>(() => c.Invoke("NoSuchMethod", 1f));
    }
}
