/*
 * Pins down how SignalBus keeps and calls its listeners: order, duplicates, changes during a fire,
 * errors and disposal. Listeners A and B write their letter and the signal's number into _calls,
 * so "A7" means A received Ping(7), and the order of entries is the order of calls. Tests make
 * their own bus inside a started host, whose log shows whether the bus reported an error.
 */
namespace Fruvo.Common.Tests.SignalBus;

using Fruvo.Common.SignalBus;

public class SignalBusTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this starts empty; tests with two phases clear
    /// it in between.
    /// </summary>
    private readonly List<string> _calls = [];

    [Fact]
    public void Firing_without_listeners_does_nothing_and_logs_nothing()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        // Ping has no chain at all here, while the fire after Unregister meets a chain that has
        // been emptied; both must stay silent.
        bus.Fire(new Ping(1));
        bus.Register<Ping>(A);
        bus.Unregister<Ping>(A);
        bus.Fire(new Ping(2));
        Assert.Empty(_calls);
        Assert.Empty(host.ErrorLines());
    }

    [Fact]
    public void Listeners_run_in_registration_order_with_the_signal_and_twice_when_registered_twice()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        bus.Register<Ping>(A);
        bus.Register<Ping>(B);
        bus.Register<Ping>(A);
        bus.Fire(new Ping(7));
        Assert.Equal(["A7", "B7", "A7"], _calls);

        // One unregister removes the most recent A (a freshly made delegate for the same owner and method).
        _calls.Clear();
        bus.Unregister<Ping>(new Action<Ping>(A));
        bus.Fire(new Ping(8));
        Assert.Equal(["A8", "B8"], _calls);
    }

    [Fact]
    public void Unregistering_a_listener_that_is_not_in_the_chain_changes_nothing_and_logs_nothing()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        bus.Register<Ping>(A);
        bus.Unregister<Ping>(B);
        // Same method but another owner: delegates are equal only when both match, so the
        // registered A stays.
        bus.Unregister<Ping>(new SignalBusTests().A);
        bus.Fire(new Ping(1));
        Assert.Equal(["A1"], _calls);
        Assert.Empty(host.ErrorLines());
    }

    [Fact]
    public void Unregistering_from_an_unknown_type_then_from_an_empty_chain_logs_the_two_texts()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        // Ping is still unknown here, which gives the first text. The last Unregister finds the
        // type known but its chain empty, which gives the second.
        bus.Unregister<Ping>(A);
        bus.Register<Ping>(A);
        bus.Unregister<Ping>(A);
        bus.Unregister<Ping>(A);
        Assert.Equal(
            [
                "Not subscribed to Ping yet! But you are trying to Unregister listener",
                "No listeners for the event Ping exists but you are trying to Unregister!",
            ],
            host.ErrorLines());
    }

    [Fact]
    public void A_fire_walks_the_chain_it_began_with()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        void Self(Ping p)
        {
            _calls.Add("self");
            // This new delegate has the same closure and method as the registered one, so it
            // matches. The running fire still walks [Self, A], and the next one walks [A, B].
            bus.Unregister<Ping>(Self);
            bus.Register<Ping>(B);
        }

        bus.Register<Ping>(Self);
        bus.Register<Ping>(A);
        bus.Fire(new Ping(1));
        Assert.Equal(["self", "A1"], _calls);

        _calls.Clear();
        bus.Fire(new Ping(2));
        Assert.Equal(["A2", "B2"], _calls);
    }

    [Fact]
    public void A_listener_removed_during_a_fire_still_runs_in_that_fire_when_its_turn_comes()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        // In the second fire this runs again, finds no B in the chain and changes nothing.
        void RemoveB(Ping p) => bus.Unregister<Ping>(B);
        bus.Register<Ping>(RemoveB);
        bus.Register<Ping>(B);
        bus.Fire(new Ping(1));
        bus.Fire(new Ping(2));
        Assert.Equal(["B1"], _calls);
    }

    [Fact]
    public void Fires_are_reentrant_and_an_error_stops_the_rest_of_that_fire()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        bus.Register<Ping>(p =>
        {
            _calls.Add($"outer{p.Value}");
            // The inner fire finishes before the outer one moves on, so "pong" comes between
            // "outer1" and "A1".
            bus.Fire(new Pong());
        });
        bus.Register<Pong>(_ => _calls.Add("pong"));
        bus.Register<Ping>(A);
        bus.Fire(new Ping(1));
        Assert.Equal(["outer1", "pong", "A1"], _calls);

        _calls.Clear();
        // The chain is now pong, thrower, after; the exception reaches the caller of Fire
        // unwrapped and "after" is not run.
        bus.Register<Pong>(_ => throw new InvalidOperationException("listener failed"));
        bus.Register<Pong>(_ => _calls.Add("after"));
        var e = Assert.Throws<InvalidOperationException>(() => bus.Fire(new Pong()));
        Assert.Equal("listener failed", e.Message);
        Assert.Equal(["pong"], _calls);
    }

    [Fact]
    public void Dispose_removes_every_listener()
    {
        using var host = CommonFixture.StartEmpty();
        var bus = new SignalBus();
        bus.Register<Ping>(A);
        bus.Dispose();
        bus.Fire(new Ping(1));
        Assert.Empty(_calls);
    }

    private void A(Ping p) => _calls.Add($"A{p.Value}");

    private void B(Ping p) => _calls.Add($"B{p.Value}");

    private readonly record struct Ping(int Value);

    private readonly record struct Pong;
}
