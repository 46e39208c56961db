/*
 * Checks where in a frame each kind of Wait resumes an async routine, and that it does so on the
 * main thread. Routines are started by a plain call, which runs them up to their first await; the
 * test then drives the host frame by frame, and the continuations run within those frames.
 * Routines note the frame, step or thread they resume in, and the asserts compare that with the
 * count taken at the start. Later tests cover failing worker jobs, waits counted in physics steps
 * and holding the simulation.
 */
namespace Fruvo.Engine.Tests.Threading;

using Fruvo.Engine.Scenes;
using Fruvo.Engine.Threading;

public class AwaitableTests
{
    [Fact]
    public void Each_awaitable_resumes_on_the_main_thread_in_its_phase_of_the_frame()
    {
        using var host = EngineFixture.StartEmpty();
        var probe = new SceneObject("probe").AddComponent<PhaseProbe>();
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(string What, string Phase, long Frame, int Thread)>();

        async Task Routine()
        {
            await Wait.NextFrame();
            seen.Add(("next", probe.Phase, host.Runtime.Time.FrameCount, Environment.CurrentManagedThreadId));
            await Wait.EndOfFrame();
            seen.Add(("end", probe.Phase, host.Runtime.Time.FrameCount, Environment.CurrentManagedThreadId));
            await Wait.Seconds(0.1);
            seen.Add(("delay", probe.Phase, host.Runtime.Time.FrameCount, Environment.CurrentManagedThreadId));
            await Wait.Worker(() => Thread.SpinWait(10));
            seen.Add(("worker", probe.Phase, host.Runtime.Time.FrameCount, Environment.CurrentManagedThreadId));
        }

        host.RunFrames(1);
        var started = host.Runtime.Time.FrameCount;
        // Runs at once up to the first await, so the wait for the next frame is registered while
        // the count is still at started.
        var task = Routine();
        host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(1));
        Assert.True(task.IsCompletedSuccessfully);

        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        // The probe's frame callback ran in a frame before each main-thread resume; "end" comes after drawing.
        Assert.Equal(("next", "frame", started + 1), (seen[0].What, seen[0].Phase, seen[0].Frame));
        // Same frame number as "next": the end-of-frame wait finishes in the frame it was asked
        // for in.
        Assert.Equal(("end", "frame", started + 1), (seen[1].What, seen[1].Phase, seen[1].Frame));
        Assert.True(host.Runtime.Time.TimeSinceStart >= 0.1);
        Assert.Equal("delay", seen[2].What);
        // The delay begins in frame started + 1, and 0.1 seconds at sixty frames a second takes
        // six more.
        Assert.True(seen[2].Frame >= started + 7);
        Assert.Equal("worker", seen[3].What);
    }

    [Fact]
    public void End_of_frame_work_and_destroys_wait_for_EndFrame_which_a_paused_update_leaves_alone()
    {
        using var host = EngineFixture.StartEmpty();
        var runtime = host.Runtime;
        runtime.RunFrame(1 / 60.0);
        var seen = new List<string>();
        var doomed = new SceneObject("doomed");

        async Task Routine()
        {
            await Wait.NextFrame();
            seen.Add("update");
            doomed.Destroy();
            await Wait.EndOfFrame();
            seen.Add("end of frame");
        }

        _ = Routine();
        // Update alone resumes the routine as far as its end-of-frame wait; neither that wait nor
        // the destroy is served yet.
        runtime.Update(1 / 60.0);
        Assert.Equal(["update"], seen);
        Assert.True(doomed.IsAlive, "destroyed only once the frame has been drawn");

        // The host draws here, then ends the frame: a capture now sees the drawn frame.
        runtime.EndFrame();
        Assert.Equal(["update", "end of frame"], seen);
        Assert.False(doomed.IsAlive);

        var frame = runtime.Time.FrameCount;
        // A paused Update followed by EndFrame must not count as a frame.
        runtime.SetPaused(true);
        runtime.Update(1 / 60.0);
        runtime.EndFrame();
        Assert.Equal(frame, runtime.Time.FrameCount);
    }

    [Fact]
    public void A_zero_delay_still_waits_for_the_next_frame()
    {
        using var host = EngineFixture.StartEmpty();
        host.RunFrames(1);
        var frames = new List<long>();

        async Task Routine()
        {
            frames.Add(host.Runtime.Time.FrameCount);
            await Wait.Seconds(0);
            frames.Add(host.Runtime.Time.FrameCount);
        }

        var task = Routine();
        // Exactly one frame: the zero delay must neither finish inside the call to Routine nor
        // need a second frame.
        host.RunFrames(1);
        Assert.True(task.IsCompleted);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void A_failing_worker_job_fails_the_awaiting_routine_on_the_main_thread()
    {
        using var host = EngineFixture.StartEmpty();
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has this id, so the final assert also fails if the catch block never
        // ran.
        var caughtOn = -1;

        async Task Routine()
        {
            try
            {
                // The exception is thrown again at the await, with its own type, so an ordinary
                // catch works in the routine.
                await Wait.Worker(() => throw new IOException("disk full"));
            }
            catch (IOException)
            {
                caughtOn = Environment.CurrentManagedThreadId;
            }
        }

        var task = Routine();
        host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(1));
        Assert.Equal(mainThread, caughtOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_worker_job_hands_its_result_over_at_the_same_point_whether_it_runs_on_a_worker_or_inline(bool inline)
    {
        using var host = EngineFixture.StartEmpty();
        host.Runtime.Workers.RunJobsInline = inline;
        host.RunFrames(1);
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        long resumedIn = -1;
        var caught = false;

        async Task Routine()
        {
            var value = await Wait.Worker(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                return 42;
            });
            resumedIn = host.Runtime.Time.FrameCount;
            // A failure here would fault the task, which the check for successful completion below
            // would reveal.
            Assert.Equal(42, value);
            try
            {
                await Wait.Worker(() => throw new IOException("disk full"));
            }
            catch (IOException)
            {
                caught = true;
            }
        }

        var started = host.Runtime.Time.FrameCount;
        var task = Routine();
        // Even an inline job, already finished by now, must not resume the routine inside the call
        // that started it.
        Assert.Equal(-1, resumedIn);
        // The second job starts only after the first has been handed over, so its failure needs a
        // frame of its own.
        host.RunFrames(3);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(caught);
        // The same frame in both modes, so switching to inline jobs does not shift the timing.
        Assert.Equal(started + 1, resumedIn);
        // Makes sure the switch really decided the thread; otherwise both cases might test the
        // same thing.
        Assert.Equal(inline, ranOn == mainThread);
    }

    /// <summary>
    /// Goes from "none" to "frame" at the first frame callback and is never reset, so it shows only
    /// that such a callback has already run.
    /// </summary>
    private sealed class PhaseProbe : Component
    {
        public string Phase { get; private set; } = "none";

        protected override void OnFrame() => Phase = "frame";
    }

    [Theory]
    [InlineData(30.0)]
    [InlineData(60.0)]
    [InlineData(144.0)]
    public void A_wait_of_steps_resumes_inside_the_step_it_names_at_any_frame_rate(double framesPerSecond)
    {
        // Built by hand because the frame length has to vary: it changes how many physics steps
        // fall into a frame, which must not affect the result.
        using var host = new Fruvo.Engine.Hosting.HeadlessHost(new Fruvo.Engine.Hosting.HeadlessHostOptions
        {
            FrameDeltaSeconds = 1.0 / framesPerSecond,
            Configure = r => r.Scenes.Register(0, "Scenes/Test.scene", _ => { }),
        });
        host.Start();
        var resumed = new List<(long Step, bool InStep)>();
        async Task Routine()
        {
            await Wait.Steps(5);
            resumed.Add((host.Runtime.Time.FixedStepCount, host.Runtime.Time.InPhysicsStep));
            await Wait.Steps(1);
            resumed.Add((host.Runtime.Time.FixedStepCount, host.Runtime.Time.InPhysicsStep));
        }

        var start = host.Runtime.Time.FixedStepCount;
        var task = Routine();
        host.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(1));

        // The count already includes the step in progress. A wait for 1 step made inside step
        // start + 5 therefore means start + 6, not the rest of the current one.
        Assert.Equal([(start + 5, true), (start + 6, true)], resumed);
    }

    [Fact]
    public void A_hold_taken_inside_a_step_stops_the_next_step_of_the_same_frame()
    {
        using var host = new Fruvo.Engine.Hosting.HeadlessHost(new Fruvo.Engine.Hosting.HeadlessHostOptions
        {
            FrameDeltaSeconds = 1.0 / 20,
            Configure = r => r.Scenes.Register(0, "Scenes/Test.scene", _ => { }),
        });
        host.Start();
        async Task HoldAtStep()
        {
            await Wait.Steps(2);
            // Set while a step is running, so the engine has to look at the hold between steps and
            // not just at the start of a frame.
            host.Runtime.SimulationHeld = true;
        }

        var start = host.Runtime.Time.FixedStepCount;
        _ = HoldAtStep();
        // Three frames of 0.05 seconds leave room for further steps, which would push the count
        // past start + 2 if the hold came too late.
        host.RunFrames(3);

        Assert.Equal(start + 2, host.Runtime.Time.FixedStepCount);
    }
}
