/*
 * Checks the frames that are played while the window is still being opened, and when they stop.
 * Each test runs the boot on a thread of its own and joins it before looking at the results. The
 * boot ends either when the `opened` event is set or when its callback reports that the board is
 * up. It returns an execution context, through which another thread can see the engine as current.
 */
namespace Fruvo.Desktop.Tests.Backend;

using Fruvo.Desktop.Backend;
using Fruvo.Engine;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.Testing;

public class EarlyBootTests
{
    [Fact]
    public void The_boot_plays_frames_until_the_window_opens_and_hands_the_window_thread_the_flow_its_engine_is_current_in()
    {
        using var folder = new TemporaryFolder("fruvo-early-boot");
        using var opened = new ManualResetEventSlim();
        EngineRuntime? runtime = null;
        RaylibAudioBackend? audio = null;
        FrameCounter? counter = null;

        // The window opens during the third boot frame: that frame ends, and no other runs before the hand-over.
        FrameCounter.OnThird = opened.Set;
        ExecutionContext? context = null;
        var thread = new Thread(() =>
        {
            // Made on the boot's thread, as the game is: that is where it is current, not on this test's.
            runtime = new EngineRuntime(new EngineOptions { Clock = TimeProvider.System, Paths = new EnginePaths(folder.Path, folder.Path) });
            audio = new RaylibAudioBackend(runtime.Log);
            // The counter comes into being only when the boot loads the scene, so the test can
            // read it only after the thread has finished.
            runtime.Scenes.Register(0, "Scenes/Boot.scene", _ => counter = new SceneObject("Boot").AddComponent<FrameCounter>());
            context = new EarlyBoot(runtime, audio, static () => false).Run(new DesktopAppOptions(), opened);
        });
        thread.Start();
        thread.Join();
        // Ownership passes to the test here. Disposal runs in reverse order, so the audio, which
        // was given the runtime's log, goes before the runtime.
        using var engine = runtime!;
        using var sound = audio!;

        Assert.Equal(3, counter!.Frames);
        // The engine made on the other thread must not have become current on this one. Only
        // running inside the returned context, as below, makes it visible.
        Assert.NotSame(runtime, EngineRuntime.CurrentOrNull);
        EngineRuntime? seen = null;
        ExecutionContext.Run(context!, _ => seen = EngineRuntime.CurrentOrNull, null);
        Assert.Same(runtime, seen);
        Assert.Equal((540, 960), (engine.Display.Width, engine.Display.Height));
    }

    [Fact]
    public void A_board_that_is_up_ends_the_boot_frames_without_waiting_for_the_window()
    {
        using var folder = new TemporaryFolder("fruvo-early-boot");
        using var opened = new ManualResetEventSlim();
        using var runtime = new EngineRuntime(new EngineOptions { Clock = TimeProvider.System, Paths = new EnginePaths(folder.Path, folder.Path) });
        using var audio = new RaylibAudioBackend(runtime.Log);
        runtime.Scenes.Register(0, "Scenes/Boot.scene", _ => { });
        var boot = new EarlyBoot(runtime, audio, static () => true);

        var thread = new Thread(() => boot.Run(new DesktopAppOptions(), opened));
        thread.Start();
        // Nothing sets `opened` in this test, so a boot that waited for the window would never let
        // this join return.
        thread.Join();

        Assert.Equal(0, boot.Frames);
        Assert.False(opened.IsSet);
    }

    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// Static because the scene creates the component itself, so the test has no instance to
        /// attach the callback to beforehand.
        /// </summary>
        public static Action? OnThird { get; set; }

        public int Frames { get; private set; }

        protected override void OnFrame()
        {
            // Equality makes the callback run once, from inside the third frame, which is still
            // counted.
            if (++Frames == 3)
            {
                OnThird?.Invoke();
            }
        }
    }
}
