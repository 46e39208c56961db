/*
 * Builds a pile of forty circles in a box and requires that running frames allocates no managed
 * memory, first with the pile asleep and then with it kept awake. Both halves read the thread's
 * allocation counter before and after 300 frames, so only work done on the calling thread is
 * counted. The pile has to settle before the first reading, and the list of bodies is filled
 * before the second.
 */
namespace Fruvo.Engine.Tests.Physics;

using System.Numerics;
using Fruvo.Engine.Physics;

public sealed class AllocationTests
{
    [Fact]
    public void PileAllocatesNothingPerFrameAsleepOrAwake()
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var random = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            var radius = 0.3f + (0.3f * random.NextSingle());
            // Scales a random value from [-1, 1) by the free half width, so the circle's edge
            // starts inside the walls whatever its radius.
            var x = (random.NextSingle() * 2f - 1f) * (TestEngine.InnerHalfWidth - radius);
            TestEngine.Circle(new Vector2(x, 9.5f), radius).SceneObject.AddComponent<ContactCounter>();
            engine.Seconds(0.4f);
        }

        engine.Host.RunUntil(() => engine.Physics.AwakeBodyCount == 0, TimeSpan.FromSeconds(20), "The pile falling asleep");
        engine.Host.RunFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.Host.RunFrames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // Awake and touching (woken every frame), still nothing.
        var all = new List<RigidBody2D>();
        foreach (var root in engine.Runtime.Scenes.ActiveScene!.RootObjects)
        {
            if (root.GetComponent<RigidBody2D>() is { } body)
            {
                all.Add(body);
            }
        }

        engine.Host.RunFrames(60);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 300; frame++)
        {
            for (var i = 0; i < all.Count; i++)
            {
                all[i].WakeUp();
            }

            engine.Host.RunFrames(1);
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private sealed class ContactCounter : Fruvo.Engine.Scenes.Component
    {
        public int Count { get; private set; }

        /// <summary>
        /// Gives the stay callback a receiver on each circle, so dispatching contacts is part of
        /// what is measured.
        /// </summary>
        protected override void OnContactStay(Contact2D contact) => Count++;
    }
}
