/*
 * Pins down how contact callbacks reach components: when a begin and its stays arrive, which
 * objects hear them, and what handlers may change meanwhile. Most scenes drop circles into the
 * test box and attach a ContactProbe, whose event log the assertions read after a number of steps.
 * Later tests cover the StayKey of colliders, which decides whether a lasting touch is reported as
 * stays, and the query for the one collider that a body touches.
 */
namespace Fruvo.Engine.Tests.Physics;

using System.Numerics;
using Fruvo.Engine.Physics;
using Fruvo.Engine.Scenes;

public sealed class ContactTests
{
    [Fact]
    public void BeginComesOnceThenStayOnEveryLaterStepWithTheOtherObject()
    {
        using var engine = new TestEngine();
        var box = engine.BuildBox();
        var floor = box.Transform.Find("Floor")!.SceneObject;
        var body = TestEngine.Circle(new Vector2(0f, -1.5f), 0.3f);
        var probe = body.SceneObject.AddComponent<ContactProbe>();
        engine.Host.RunUntil(() => probe.Events.Count > 0, TimeSpan.FromSeconds(2), "The first contact");

        // Single also shows that no stay came along with the begin.
        var begin = Assert.Single(probe.Events);
        Assert.True(begin.Begin);
        Assert.Same(floor, begin.Other);
        Assert.Same(floor.GetComponent<BoxCollider2D>(), begin.Collider);

        engine.Steps(10);
        Assert.Equal(1, probe.Begins(floor));
        var stays = probe.Events.Where(e => !e.Begin).Select(e => e.Step).ToList();
        // Compares step numbers rather than a count: a begin in step 50 must be followed by stays
        // in 51 to 60, with no gap, no repeat and no stay in step 50 itself.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => begin.Step + i), stays);
    }

    [Fact]
    public void BothSidesHearOfEachOtherAndTheBodysObjectHearsOfItsChildCollider()
    {
        using var engine = new TestEngine();
        engine.BuildBox();

        // The fruit's layout: the collider on a child object of the body.
        var lower = TestEngine.Circle(new Vector2(0f, -1.8f), 0.3f, "Lower");
        var upper = new SceneObject("Upper") { Tag = "object" };
        upper.Transform.Position = new Vector3(0.05f, -0.5f, 0f);
        upper.AddComponent<RigidBody2D>();
        var child = new SceneObject("Collider", upper.Transform);
        var childCollider = child.AddComponent<CircleCollider2D>();
        childCollider.Radius = 0.3f;
        var lowerProbe = lower.SceneObject.AddComponent<ContactProbe>();
        var upperProbe = upper.AddComponent<ContactProbe>();
        var childProbe = child.AddComponent<ContactProbe>();

        engine.Seconds(1f);
        // The collider sits on the child, yet the other side is told of the body's object, upper.
        // The child's own probe hears the contact as well, so one touch reaches both levels of the
        // hierarchy.
        Assert.Equal(1, lowerProbe.Begins(upper));
        Assert.Equal(1, upperProbe.Begins(lower.SceneObject));
        Assert.Equal(1, childProbe.Begins(lower.SceneObject));
        // While OtherObject names the body's object, OtherCollider names the actual collider on
        // the child.
        Assert.Same(childCollider, lowerProbe.Events.First(e => e.Other == upper).Collider);
    }

    [Fact]
    public void OnlyLiveEnabledHearersHearAndOneAddedDuringAContactHearsItsStays()
    {
        using var engine = new TestEngine();
        var box = engine.BuildBox();
        var floor = box.Transform.Find("Floor")!.SceneObject;
        var body = TestEngine.Circle(new Vector2(0f, -1.5f), 0.3f);
        var first = body.SceneObject.AddComponent<ContactProbe>();
        var muted = body.SceneObject.AddComponent<ContactProbe>();
        // Muted before the first contact, so it misses the begin; it is switched on again only for
        // the last two steps.
        muted.Enabled = false;
        var gone = body.SceneObject.AddComponent<ContactProbe>();
        gone.Destroy();
        engine.Host.RunUntil(() => first.Events.Count > 0, TimeSpan.FromSeconds(2), "The first contact");
        engine.Steps(3);

        // Added while the circle already lies on the floor. The begin has passed and is not
        // repeated for it, but stays reach it from the next step.
        var late = body.SceneObject.AddComponent<ContactProbe>();
        engine.Steps(5);
        muted.Enabled = true;
        engine.Steps(2);

        Assert.Equal(1, first.Begins(floor));
        Assert.Empty(gone.Events);
        Assert.Equal(0, late.Begins(floor));
        // Late hears the 5 steps before muted is enabled and the 2 after, 7 in all; muted hears
        // just those last 2.
        Assert.Equal(5 + 2, late.Stays(floor));
        Assert.Equal(2, muted.Stays(floor));
    }

    [Fact]
    public void HandlersMayChangeBodiesAndCollidersInsideCallbacks()
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var spare = new SceneObject("Spare");
        spare.Transform.Position = new Vector3(1f, 0f, 0f);
        // Without gravity the spare body stays up as a target for the collider that is handed over
        // in a callback.
        spare.AddComponent<RigidBody2D>().GravityScale = 0f;

        var a = TestEngine.Circle(new Vector2(-0.5f, -1.5f), 0.3f, "A");
        var b = TestEngine.Circle(new Vector2(0.5f, -1.5f), 0.3f, "B");
        var c = TestEngine.Circle(new Vector2(0f, 0f), 0.3f, "C");
        var cColliderObject = new SceneObject("CCollider", c.Transform);
        cColliderObject.AddComponent<CircleCollider2D>().Radius = 0.2f;

        // Everything a merge does to its fruits, done from inside the callbacks.
        a.SceneObject.AddComponent<ContactProbe>().OnBegin = _ =>
        {
            a.IsKinematic = true;
            a.GetComponent<CircleCollider2D>()!.Radius = 0.1f;
            a.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        };
        // Takes its own collider and object out of play during the callback.
        b.SceneObject.AddComponent<ContactProbe>().OnBegin = _ =>
        {
            b.GetComponent<CircleCollider2D>()!.Enabled = false;
            b.SceneObject.SetActive(false);
        };
        // Runs on every stay, so the reparenting and the move must also stand being repeated.
        c.SceneObject.AddComponent<ContactProbe>().OnStay = _ =>
        {
            cColliderObject.Transform.SetParent(spare.Transform, false);
            c.Transform.Position = new Vector3(0f, 1f, 0f);
        };

        engine.Seconds(2f);
        // An exception thrown by a change made during a callback would show up among the host's
        // errors.
        Assert.Empty(engine.Host.Errors);
        Assert.True(a.IsKinematic);
        // Radius 0.1 times the scale of 2 set in the handler gives 0.2.
        Assert.Equal(0.2f, a.GetComponent<CircleCollider2D>()!.WorldRadius, 0.0001f);
        // A disabled collider on an inactive object has no fixture left in the world.
        Assert.Null(b.GetComponent<CircleCollider2D>()!.Fixture);
        Assert.Same(spare.GetComponent<RigidBody2D>(), cColliderObject.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void ColliderKeysThatDifferHearTheBeginAndNoStay()
    {
        using var engine = new TestEngine();
        var box = engine.BuildBox();
        var floor = box.Transform.Find("Floor")!.SceneObject;
        var body = TestEngine.Circle(new Vector2(0f, -1.5f), 0.3f);
        // The floor keeps its default key, so the two differ. That silences the stays but not the
        // begin.
        body.GetComponent<CircleCollider2D>()!.StayKey = 3;
        var probe = body.SceneObject.AddComponent<ContactProbe>();
        engine.Host.RunUntil(() => probe.Events.Count > 0, TimeSpan.FromSeconds(2), "The first contact");
        engine.Steps(5);

        Assert.Equal(1, probe.Begins(floor));
        Assert.Equal(0, probe.Stays(floor));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoBodiesThatComeToShareAKeyWhileTouchingHearTheirStaysFromTheNextStep(bool keyedFromTheStart)
    {
        using var engine = new TestEngine();
        engine.BuildBox();
        var lower = TestEngine.Circle(new Vector2(0f, TestEngine.FloorTop + 0.3f), 0.3f, "Lower");
        // The centres are 0.6 apart, the sum of both radii, so the circles touch from the start
        // and no fall is needed.
        var upper = TestEngine.Circle(new Vector2(0f, TestEngine.FloorTop + 0.9f), 0.3f, "Upper");
        lower.GetComponent<CircleCollider2D>()!.StayKey = 1;
        upper.GetComponent<CircleCollider2D>()!.StayKey = keyedFromTheStart ? 1 : 2;
        var probe = upper.SceneObject.AddComponent<ContactProbe>();
        engine.Steps(20);
        Assert.Equal(1, probe.Begins(lower.SceneObject));
        // With keys 1 and 1 stays have come by now; with 1 and 2 there are none, although the
        // begin was heard either way.
        Assert.Equal(keyedFromTheStart, probe.Stays(lower.SceneObject) > 0);

        // Still touching, and awake: no new contact begins, yet every step from now on is a stay.
        upper.GetComponent<CircleCollider2D>()!.StayKey = 1;
        var before = probe.Stays(lower.SceneObject);
        engine.Steps(5);
        Assert.Equal(1, probe.Begins(lower.SceneObject));
        // All 5 steps after the change count as stays, so a key is not merely read once when the
        // touch begins. The unchanged begin count shows that the contact was not made anew.
        Assert.Equal(before + 5, probe.Stays(lower.SceneObject));

        // Parting the keys again, 1 against 3, must stop the stays of a touch that goes on.
        upper.GetComponent<CircleCollider2D>()!.StayKey = 3;
        before = probe.Stays(lower.SceneObject);
        engine.Steps(5);
        Assert.Equal(before, probe.Stays(lower.SceneObject));
    }

    [Fact]
    public void TheOnlyColliderABodyTouchesFollowsTouchesAsTheyBeginAndEnd()
    {
        using var engine = new TestEngine();
        var box = engine.BuildBox();
        var floor = box.Transform.Find("Floor")!.SceneObject.GetComponent<BoxCollider2D>();
        var lower = TestEngine.Circle(new Vector2(0f, TestEngine.FloorTop + 0.3f), 0.3f, "Lower");
        engine.Seconds(0.5f);
        Assert.Same(floor, lower.OnlyTouching());

        var upper = TestEngine.Circle(new Vector2(0f, TestEngine.FloorTop + 0.9f), 0.3f, "Upper");
        engine.Seconds(0.5f);
        // The lower circle now touches both the floor and the upper one, and with more than one
        // collider the answer is null. The upper circle touches only the lower, so it still gets a
        // collider.
        Assert.Null(lower.OnlyTouching());
        Assert.Same(lower.GetComponent<CircleCollider2D>(), upper.OnlyTouching());

        upper.SceneObject.SetActive(false);
        // One step after the upper circle is deactivated its touch no longer counts, and the floor
        // is the only one again.
        engine.Steps(1);
        Assert.Same(floor, lower.OnlyTouching());
    }
}
