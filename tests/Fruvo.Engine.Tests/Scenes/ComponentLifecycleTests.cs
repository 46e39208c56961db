/*
 * Pins down when the engine creates, starts, updates, pauses and destroys components, and how an
 * object's active state follows its parents. Tests build objects on an empty scene, give their
 * RecordingComponents a journal list, run a set number of frames and compare the entries. The
 * order of steps matters: the journal is swapped in after AddComponent and cleared just before the
 * part under test, so entries from the setup do not count. Switching an object takes effect at
 * once, while starts and destroys wait for a frame to run.
 */
namespace Fruvo.Engine.Tests.Scenes;

using Fruvo.Engine.Scenes;

public class ComponentLifecycleTests
{
    [Fact]
    public void Callbacks_come_in_engine_order_within_and_across_frames()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        var c = obj.AddComponent<RecordingComponent>();
        c.Journal = journal;
        journal.Clear();

        // Added to an active object: created and enabled at once (the journal was swapped in after that).
        Assert.True(c.IsCreated);
        // The first frame delivers the start ahead of the physics step and the frame callback; the
        // second frame below must not repeat it.
        host.RunFrames(1);
        Assert.Equal(["c.Started", "c.Physics", "c.Frame"], journal);

        journal.Clear();
        host.RunFrames(1);
        Assert.Equal(["c.Physics", "c.Frame"], journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var c = new RecordingComponent();
        var added = child.AddComponent<RecordingComponent>();
        added.Journal = journal;
        // Frames alone must not create the component, since its object is active itself but sits
        // under an inactive parent.
        host.RunFrames(2);
        Assert.False(added.IsCreated);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Both callbacks run inside SetActive, before another frame; Started is missing because it
        // waits for one.
        Assert.Equal(["c.Created", "c.Enabled"], journal);
        parent.SetActive(false);
        Assert.Equal("c.Disabled", journal[^1]);
        _ = c;
    }

    [Fact]
    public void A_component_that_waited_inactive_or_disabled_starts_before_its_first_frame_in_creation_order()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var first = hidden.AddComponent<RecordingComponent>();
        first.Label = "first";
        var second = new SceneObject("shown").AddComponent<RecordingComponent>();
        second.Label = "second";
        // It was created and enabled inside AddComponent and is switched off before a frame has
        // run, so its start is still owed.
        second.Enabled = false;
        var never = new SceneObject("never").AddComponent<RecordingComponent>();
        never.Label = "never";
        never.Enabled = false;
        foreach (var c in new[] { first, second, never })
        {
            c.Journal = journal;
        }

        host.RunFrames(3);
        Assert.Empty(journal);

        // Woken in the reverse of their creation order, within one frame; one goes back to sleep before it.
        never.Enabled = true;
        second.Enabled = true;
        hidden.SetActive(true);
        // Enabled and disabled again between two frames, so it must not get a start from that
        // short spell awake.
        never.Enabled = false;
        // Drops the Created, Enabled and Disabled entries that the switches above wrote, leaving
        // just what the frame adds.
        journal.Clear();
        host.RunFrames(1);
        // Both starts come before either frame callback, and "first" leads although "second" was
        // enabled earlier. Physics entries are filtered out because they are not what is compared
        // here.
        Assert.Equal(["first.Started", "second.Started", "first.Frame", "second.Frame"], journal.Where(e => !e.EndsWith(".Physics", StringComparison.Ordinal)));
        Assert.False(never.IsStarted);

        // Asleep again and woken again: no second start.
        hidden.SetActive(false);
        host.RunFrames(1);
        hidden.SetActive(true);
        journal.Clear();
        host.RunFrames(1);
        Assert.DoesNotContain("first.Started", journal);

        never.Enabled = true;
        journal.Clear();
        // Two frames, so that a start repeated in the second one would raise the count to 2.
        host.RunFrames(2);
        Assert.Equal(1, journal.Count(e => e == "never.Started"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_IsAlive_stays_false()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var p = parent.AddComponent<RecordingComponent>();
        var c = child.AddComponent<RecordingComponent>();
        p.Journal = journal;
        p.Label = "p";
        c.Journal = journal;
        host.RunFrames(1);
        journal.Clear();

        // Destroying the parent only marks it; the child and the components of both go with it
        // when the frame ends.
        parent.Destroy();
        Assert.True(parent.IsAlive);
        Assert.True(c.IsAlive);
        host.RunFrames(1);

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(p.IsAlive);
        Assert.False(c.IsAlive);
        // The frame still ran for both before the destroy took effect, then each heard of it once.
        Assert.Contains("p.Frame", journal);
        Assert.Equal(1, journal.Count(e => e == "p.Destroyed"));
        Assert.Equal(1, journal.Count(e => e == "c.Destroyed"));
        // The transform of a destroyed object can still be read, and the destroyed child has been
        // taken out of its list.
        Assert.Empty(parent.Transform.Children);

        journal.Clear();
        // More frames prove that dead components get no callbacks, not even a second Destroyed.
        host.RunFrames(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_siblings()
    {
        using var host = EngineFixture.StartEmpty();
        var obj = new SceneObject("o");
        var first = obj.AddComponent<RecordingComponent>();
        var second = obj.AddComponent<RecordingComponent>();
        first.Destroy();
        host.RunFrames(1);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.True(obj.IsAlive);
        // The lookup must skip the dead sibling, which was added first, and find the one that
        // remains.
        Assert.Same(second, obj.GetComponent<RecordingComponent>());
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_active_component()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var c = new SceneObject("o").AddComponent<RecordingComponent>();
        c.Journal = journal;
        host.RunFrames(1);
        journal.Clear();

        host.Pause();
        // These frames must leave no Physics or Frame entry between Pause(True) and Pause(False)
        // in the expected list.
        host.RunFrames(5);
        host.Resume();
        host.Pause();
        host.Quit();

        // The component hears Quit even though the host is paused at that moment.
        Assert.Equal(["c.Pause(True)", "c.Pause(False)", "c.Pause(True)", "c.Quit"], journal);
    }

    [Fact]
    public void No_game_time_passes_while_paused()
    {
        using var host = EngineFixture.StartEmpty();
        host.RunFrames(10);
        var before = host.Runtime.Time.TimeSinceStart;
        host.Pause();
        host.RunFrames(30);
        Assert.Equal(before, host.Runtime.Time.TimeSinceStart);
        host.Resume();
        host.RunFrames(1);
        // Checked after a resume as well, so that a clock which had simply stopped for good would
        // not pass.
        Assert.True(host.Runtime.Time.TimeSinceStart > before);
    }

    [Fact]
    public void A_held_simulation_runs_frames_but_no_physics_step_and_owes_none_when_let_go()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        new SceneObject("a").AddComponent<RecordingComponent>().Journal = journal;
        // Gets the start callback out of the way, so the lists below hold only physics and frame
        // entries.
        host.RunFrames(1);
        var fixedTime = host.Runtime.Time.FixedTime;

        host.Runtime.SimulationHeld = true;
        journal.Clear();
        host.RunFrames(30);
        // Thirty frames give exactly thirty Frame entries; one physics step among them would break
        // the equality.
        Assert.Equal(Enumerable.Repeat("c.Frame", 30), journal);
        Assert.Equal(fixedTime, host.Runtime.Time.FixedTime);

        host.Runtime.SimulationHeld = false;
        journal.Clear();
        host.RunFrames(1);
        // A single step, not a burst: had the held frames piled up as owed time, several c.Physics
        // entries would come before c.Frame.
        Assert.Equal(["c.Physics", "c.Frame"], journal);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_others_still_run()
    {
        using var host = EngineFixture.StartEmpty();
        // Added before the recording component, so the failing callback does not simply come last
        // in creation order.
        var thrower = new SceneObject("t").AddComponent<ThrowingComponent>();
        var journal = new List<string>();
        var after = new SceneObject("a").AddComponent<RecordingComponent>();
        after.Journal = journal;
        host.RunFrames(2);
        Assert.Contains("c.Frame", journal);
        Assert.Contains(host.Errors, e => e.Contains("frame failed", StringComparison.Ordinal));
        // A failing callback costs the component nothing but that call: it is neither destroyed
        // nor removed.
        Assert.True(thrower.IsAlive);
    }

    [Fact]
    public void Tags_find_the_first_live_active_object()
    {
        using var host = EngineFixture.StartEmpty();
        // Created first with the same tag, so a search that ignored the active state would return
        // this one.
        var hidden = new SceneObject("hidden") { Tag = "MainCanvas" };
        hidden.SetActive(false);
        var shown = new SceneObject("shown") { Tag = "MainCanvas" };
        Assert.Same(shown, SceneObject.FindWithTag("MainCanvas"));
        shown.Destroy();
        host.RunFrames(1);
        // Only the inactive object still carries the tag, and that counts as nothing found.
        Assert.Null(SceneObject.FindWithTag("MainCanvas"));
    }

    [Fact]
    public void Active_in_the_hierarchy_follows_every_switch_move_and_destroy_above_an_object_it_was_asked_of()
    {
        using var host = EngineFixture.StartEmpty();
        var top = new SceneObject("top");
        var middle = new SceneObject("middle", top.Transform);
        var child = new SceneObject("child", middle.Transform);
        var elsewhere = new SceneObject("elsewhere");
        // Asked before the first change and again after each one, so an answer kept from an
        // earlier question would show up as stale.
        Assert.True(child.ActiveInHierarchy);

        top.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        top.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        // Moved under a switched-off object, then out from under it again.
        elsewhere.SetActive(false);
        Assert.False(elsewhere.ActiveInHierarchy);
        middle.Transform.SetParent(elsewhere.Transform);
        Assert.False(child.ActiveInHierarchy);
        // With no parent, middle depends on its own switch alone, which was never turned off.
        middle.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);

        middle.Destroy();
        // The destroy is pending until the frame ends, so the child still counts as active here.
        Assert.True(child.ActiveInHierarchy);
        host.RunFrames(1);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(middle.ActiveInHierarchy);
        Assert.True(top.ActiveInHierarchy);
    }

    /// <summary>
    /// Throws on each frame; the message is the text the test looks for among the host's errors.
    /// </summary>
    private sealed class ThrowingComponent : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("frame failed");
    }
}
