/*
 * Checks how timed events turn frame time into whole seconds, and when TimeManager begins and
 * stops ticking them. Some tests call OnTimeTick directly to control the time exactly; the others
 * attach events to a bound TimeManager and run frames of one second. The recording classes at the
 * end note what the base classes report. The counts fit an update that ticks the active events
 * first, then drops detached ones and then takes in new ones.
 */
namespace Fruvo.Common.Tests.TimeManager;

using Fruvo.Common.Tests.Support;
using Fruvo.Common.TimeManager;
using Fruvo.Engine.Hosting;

public class TimedEventTests
{
    /// <summary>
    /// The first firing is at start modulo period, or after a full period when that is 0: 45 % 20 =
    /// 5 gives 5, 25, 45, and 30 % 30 = 0 gives 30, 60.
    /// </summary>
    [Theory]
    [InlineData(5, 0, new long[] { 5, 10, 15, 20 })]
    [InlineData(20, 45, new long[] { 5, 25, 45, 65 })]
    [InlineData(20, 1234, new long[] { 14, 34, 54 })]
    [InlineData(30, 30, new long[] { 30, 60 })]
    public void ARepeatingEventFiresOnTheSecondsInPhaseWithItsStart(long period, long start, long[] expected)
    {
        var e = new RecordingEvent(period, start, repeating: true);
        for (var second = 1; second <= expected[^1]; second++)
        {
            e.OnTimeTick(1f);
        }

        Assert.Equal(expected, e.FiredAt);
        Assert.False(e.IsTimeCompleted());
    }

    [Fact]
    public void ALongFrameCountsOneSecondAndCarriesTheRest()
    {
        var e = new RecordingEvent(1, 0, repeating: true);

        // One call counts at most one second: 3.5 leaves 2.5, the two empty ticks bring it to 0.5,
        // the third finds too little, and adding 0.5 completes the fourth second.
        e.OnTimeTick(3.5f);
        Assert.Equal(1, e.Counted);
        e.OnTimeTick(0f);
        e.OnTimeTick(0f);
        Assert.Equal(3, e.Counted);
        e.OnTimeTick(0f);
        Assert.Equal(3, e.Counted);
        e.OnTimeTick(0.5f);
        Assert.Equal(4, e.Counted);
    }

    [Fact]
    public void ANonRepeatingEventFiresOnceAndIsDisposedInThatFramesUpdate()
    {
        using var host = TestHost.Start(new HeadlessHostOptions { FrameDeltaSeconds = 1 });
        var timeManager = DependencyProvider.BindSingletonComponent<TimeManager>()!;
        var e = new RecordingEvent(2, 0, repeating: false);
        timeManager.AttachTimedEvent(e);

        // This frame only makes the event active. The next two tick it, and the second of them
        // fires it and disposes it.
        host.RunFrames(1);
        Assert.Contains(e, timeManager.ActiveEvents);
        host.RunFrames(2);

        Assert.Equal([2], e.FiredAt);
        Assert.True(e.Disposed);
        Assert.DoesNotContain(e, timeManager.ActiveEvents);
        host.RunFrames(4);
        Assert.Equal([2], e.FiredAt);
    }

    [Fact]
    public void DetachStopsAnActiveEventButNotOneAttachedInTheSameFrame()
    {
        using var host = TestHost.Start(new HeadlessHostOptions { FrameDeltaSeconds = 1 });
        var timeManager = DependencyProvider.BindSingletonComponent<TimeManager>()!;
        var active = new RecordingEvent(1, 0, repeating: true);
        timeManager.AttachTimedEvent(active);
        host.RunFrames(3);
        // Two and not three, since the first frame after attaching brings no tick.
        Assert.Equal(2, active.Counted);

        timeManager.DetachTimedEvent(active);
        var fresh = new RecordingEvent(1, 0, repeating: true);
        timeManager.AttachTimedEvent(fresh);
        // The event is not active yet, so this detach finds nothing to stop and the attach still
        // takes effect.
        timeManager.DetachTimedEvent(fresh);
        host.RunFrames(3);

        // The detached event got this frame's tick and none after it.
        Assert.Equal(3, active.Counted);
        Assert.True(active.Disposed);
        Assert.Equal(2, fresh.Counted);
        Assert.False(fresh.Disposed);
    }

    [Fact]
    public void AnEventMayAttachAndDetachFromInsideItsOwnPeriod()
    {
        using var host = TestHost.Start(new HeadlessHostOptions { FrameDeltaSeconds = 1 });
        var timeManager = DependencyProvider.BindSingletonComponent<TimeManager>()!;
        var child = new RecordingEvent(1, 0, repeating: true);
        var parent = new RecordingEvent(1, 0, repeating: true);
        parent.Action = () =>
        {
            // The parent fires in frame 2 and both requests are carried out in that frame, so the
            // child is ticked in frames 3, 4 and 5 and the parent no more.
            timeManager.AttachTimedEvent(child);
            timeManager.DetachTimedEvent(parent);
        };
        timeManager.AttachTimedEvent(parent);

        host.RunFrames(5);

        Assert.Equal(1, parent.Counted);
        Assert.Equal(3, child.Counted);
    }

    [Fact]
    public void TheCountdownReportsEachSecondAndEndsOnce()
    {
        var countdown = new RecordingCountdown(3, 10);
        countdown.OnTimeTick(1f);
        countdown.PauseTimer();
        // Ignored while paused: counting these five seconds would use up the countdown, but 2
        // seconds are still left after it.
        countdown.OnTimeTick(5f);
        countdown.ResumeTimer();
        countdown.OnTimeTick(1f);
        countdown.OnTimeTick(1f);

        Assert.Equal([3, 2, 1, 0], countdown.Reported);
        Assert.True(countdown.IsTimeCompleted());
        Assert.Equal(1, countdown.Ended);
    }

    [Fact]
    public void A_countdown_fed_frames_ends_on_its_last_whole_second_and_not_a_frame_before()
    {
        var countdown = new RecordingCountdown(5, 0);
        var frames = 0;
        // The limit of 1000 keeps a countdown that never completes from hanging the test.
        while (!countdown.IsTimeCompleted() && frames < 1000)
        {
            // 0.25 is exact in binary, so twenty of them add up to exactly 5 with no rounding
            // drift.
            countdown.OnTimeTick(0.25f);
            frames++;
        }

        // Quarter-second frames: five seconds are twenty frames; the start and each second reported once.
        Assert.Equal(20, frames);
        Assert.Equal([5, 4, 3, 2, 1, 0], countdown.Reported);
    }

    /// <summary>Fired seconds are recorded by tick number; with 1-second ticks that is the counted second.</summary>
    private sealed class RecordingEvent(long period, long start, bool repeating) : PeriodicEvent(start)
    {
        private int _ticks;

        public List<long> FiredAt { get; } = [];

        /// <summary>With a period of 1 every counted second fires, so this is the count of counted seconds.</summary>
        public int Counted => FiredAt.Count;

        public bool Disposed { get; private set; }

        public Action? Action { get; set; }

        public override long SecondsPerPeriod => period;

        public override bool IsRepeating => repeating;

        public override void OnTimeTick(float deltaTime)
        {
            // Counted before the base call, which may run OnPeriod; otherwise a firing in the
            // fifth tick would be recorded as 4.
            _ticks++;
            base.OnTimeTick(deltaTime);
        }

        public override void OnPeriod()
        {
            FiredAt.Add(_ticks);
            // Runs after the firing is recorded and inside the manager's update, which lets a test
            // attach or detach from there.
            Action?.Invoke();
        }

        public override void Dispose()
        {
            Disposed = true;
            base.Dispose();
        }
    }

    private sealed class RecordingCountdown(long countDownTime, long start) : CountDownEvent(countDownTime, start)
    {
        /// <summary>
        /// Field initialisers run before the base constructor, so the list already exists if the
        /// base reports a time from there.
        /// </summary>
        public List<long> Reported { get; } = [];

        public int Ended { get; private set; }

        public override void OnTimeChanged(long remainingTime) => Reported.Add(remainingTime);

        public override void OnTimeEnded() => Ended++;
    }
}
