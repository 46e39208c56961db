/*
 * Exercises a component pool through its counts, the active state of its instances and the number
 * of times its template is run. Each test starts an empty host, builds a pool on Template and
 * moves markers through Get, Return, GrowPool or Dispose. The _built counter tells a reused
 * instance from a newly made one.
 */
namespace Fruvo.Common.Tests.Utils;

using Fruvo.Common.Utils;
using Fruvo.Engine.Scenes;

public class MonoObjectPoolTests
{
    /// <summary>
    /// xUnit makes a new object of this class for each test, so the count starts at zero every
    /// time.
    /// </summary>
    private int _built;

    [Fact]
    public void Get_on_an_empty_pool_makes_exactly_one_instance_and_activates_it()
    {
        using var host = CommonFixture.StartEmpty();
        var pool = new MonoObjectPool<Marker>(Template());
        var first = pool.Get();
        Assert.Equal(1, _built);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal((0, 1), (pool.AvailableCount, pool.UsedCount));
    }

    [Fact]
    public void Grown_instances_wait_inactive_and_the_last_returned_comes_back_first()
    {
        using var host = CommonFixture.StartEmpty();
        var pool = new MonoObjectPool<Marker>(Template());
        pool.GrowPool(3);
        Assert.Equal(3, _built);
        var a = pool.Get();
        var b = pool.Get();
        var parent = new SceneObject("parent");
        b.Transform.SetParent(parent.Transform);

        pool.Return(a);
        pool.Return(b);

        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Null(b.Transform.Parent);
        // Both a and b are idle here, and b went back last. The count staying at 3 shows that it
        // was reused, not built.
        Assert.Same(b, pool.Get());
        Assert.Equal(3, _built);
    }

    [Fact]
    public void Returning_twice_logs_on_the_second_return_and_changes_nothing()
    {
        using var host = CommonFixture.StartEmpty();
        var pool = new MonoObjectPool<Marker>(Template());
        var a = pool.Get();
        pool.Return(a);
        pool.Return(a);
        Assert.Equal(["Object being returned to this pool, was not borrowed from this pool!"], host.ErrorLines());
        Assert.Equal(1, pool.AvailableCount);
    }

    [Fact]
    public void Dispose_destroys_used_and_idle_instances_and_skips_destroyed_ones()
    {
        using var host = CommonFixture.StartEmpty();
        var pool = new MonoObjectPool<Marker>(Template());
        pool.GrowPool(2);
        var used = pool.Get();
        var gone = pool.Get();
        // Destroyed behind the pool's back while still borrowed; the frame run next lets the
        // destruction take effect before Dispose meets it.
        gone.SceneObject.Destroy();
        host.RunFrames(1);
        var idle = pool.GetNewInstance();
        pool.Dispose();
        host.RunFrames(1);
        Assert.False(used.IsAlive);
        Assert.Equal((0, 0), (pool.AvailableCount, pool.UsedCount));
        // An instance from GetNewInstance is not tracked by the pool, so Dispose leaves it alive.
        Assert.True(idle.IsAlive);
    }

    private ComponentTemplate<Marker> Template() => new("marker", parent =>
    {
        _built++;
        var o = new SceneObject("marker", parent);
        o.AddComponent<Marker>();
        return o;
    });

    private sealed class Marker : Component;
}
