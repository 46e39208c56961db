/*
 * Pins down the rules of the static DependencyProvider registry, where plain instances and engine
 * components are bound under a type and looked up by it. The tests start an empty engine first,
 * because a new engine begins with an empty registry and bindings from an earlier one must not
 * leak in. The small private types at the end give them a base and derived pair, to tell the bound
 * type from the run-time type, and two components to place on the shared scene object.
 */
namespace Fruvo.Common.Tests;

using System.Text.RegularExpressions;
using Fruvo.Engine;
using Fruvo.Engine.Scenes;

public class DependencyProviderTests
{
    [Fact]
    public void A_type_binds_once_and_is_found_only_under_the_type_it_was_bound_as()
    {
        using var host = CommonFixture.StartEmpty();
        var first = new Derived();
        // The type argument decides the key: the object is a Derived, but a lookup for Derived
        // finds nothing.
        DependencyProvider.BindInstance<Base>(first);

        Assert.Same(first, DependencyProvider.TryGetInstance<Base>());
        Assert.Null(DependencyProvider.TryGetInstance<Derived>());
        Assert.ThrowsAny<ArgumentException>(() => DependencyProvider.BindInstance<Base>(new Derived()));
        Assert.Same(first, DependencyProvider.TryGetInstance<Base>());
    }

    [Fact]
    public void UnBindInstance_removes_by_run_time_type_only()
    {
        using var host = CommonFixture.StartEmpty();
        var underBase = new Derived();
        DependencyProvider.BindInstance<Base>(underBase);
        // The key looked up here is the run-time type Derived, under which nothing is bound, so
        // the binding under Base stays.
        DependencyProvider.UnBindInstance(underBase);
        Assert.Same(underBase, DependencyProvider.TryGetInstance<Base>());

        var plain = new Derived();
        DependencyProvider.BindInstance(plain);
        DependencyProvider.UnBindInstance(plain);
        Assert.Null(DependencyProvider.TryGetInstance<Derived>());
        // Unbinding leaves the instance undisposed; that remains the caller's job.
        Assert.False(plain.Disposed);
    }

    [Fact]
    public void Component_services_share_one_host_object_named_from_the_counter()
    {
        using var host = CommonFixture.StartEmpty();
        var a = DependencyProvider.BindSingletonComponent<ServiceA>();
        var b = DependencyProvider.BindSingletonComponent<ServiceB>();

        Assert.NotNull(a);
        Assert.Same(a!.SceneObject, b!.SceneObject);
        Assert.Matches(new Regex("^DependencyProvider_[0-9]+$"), a.SceneObject.Name);
        Assert.True(a.Created);
        Assert.Same(a, DependencyProvider.TryGetInstance<ServiceA>());
    }

    [Fact]
    public void A_second_BindSingletonComponent_logs_and_adds_nothing()
    {
        using var host = CommonFixture.StartEmpty();
        var first = DependencyProvider.BindSingletonComponent<ServiceA>();
        var second = DependencyProvider.BindSingletonComponent<ServiceA>();

        // Unlike BindInstance, which throws on a duplicate, this logs an error and returns null,
        // so callers have to check the result.
        Assert.Null(second);
        Assert.Equal(["Instance already exists"], host.ErrorLines());
        var found = new List<ServiceA>();
        first!.SceneObject.GetComponents(found);
        Assert.Single(found);
    }

    [Fact]
    public void UnBindSingletonComponent_unbinds_and_destroys_or_logs_when_there_is_none()
    {
        using var host = CommonFixture.StartEmpty();
        DependencyProvider.UnBindSingletonComponent<ServiceA>();
        Assert.Equal(["Instance does not exist"], host.ErrorLines());

        var a = DependencyProvider.BindSingletonComponent<ServiceA>();
        DependencyProvider.UnBindSingletonComponent<ServiceA>();
        // The frame lets the engine carry out the destruction before IsAlive is read.
        host.RunFrames(1);
        Assert.Null(DependencyProvider.TryGetInstance<ServiceA>());
        Assert.False(a!.IsAlive);
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_registry()
    {
        using (var host = CommonFixture.StartEmpty())
        {
            DependencyProvider.BindInstance(new Derived());
        }

        using var next = CommonFixture.StartEmpty();
        Assert.Null(DependencyProvider.TryGetInstance<Derived>());
    }

    [Fact]
    public void A_lookup_from_a_thread_that_carries_no_engine_keeps_the_bindings()
    {
        using var host = CommonFixture.StartEmpty();
        var bound = new Derived();
        DependencyProvider.BindInstance(bound);

        Derived? seenThere = null;
        // Starts as true so that the test fails if the thread body never sets it.
        var engineThere = true;
        var thread = new Thread(() =>
        {
            engineThere = EngineRuntime.CurrentOrNull != null;
            seenThere = DependencyProvider.TryGetInstance<Derived>();
        });
        // Thread.Start captures the execution context, so the flow has to be suppressed around
        // that call for the thread to run without the current engine.
        using (ExecutionContext.SuppressFlow())
        {
            thread.Start();
        }

        thread.Join();

        Assert.False(engineThere);
        Assert.Same(bound, seenThere);
        // The lookup without an engine must not be taken for a new engine and empty the registry,
        // so the binding is checked again from this thread.
        Assert.Same(bound, DependencyProvider.TryGetInstance<Derived>());
    }

    private class Base : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    private sealed class Derived : Base;

    private sealed class ServiceA : Component
    {
        public bool Created { get; private set; }

        protected override void OnCreated() => Created = true;
    }

    private sealed class ServiceB : Component;
}
