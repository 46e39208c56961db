/*
 * Checks what tests may expect of the headless host: waits that time out, a clock tied to game
 * time, care for a data folder it was given, and a runtime that follows the thread that starts it.
 */
namespace Fruvo.Engine.Tests;

using Fruvo.Engine.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void RunUntil_fails_with_a_clear_message_when_the_condition_never_holds()
    {
        using var host = EngineFixture.StartEmpty();
        // The condition never holds, so the half second runs out; the last argument becomes the
        // subject of the message.
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, TimeSpan.FromSeconds(0.5), "The board"));
        Assert.Contains("The board did not hold within 0.5 s of game time", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_device_clock_moves_with_game_time()
    {
        using var host = EngineFixture.StartEmpty();
        var start = host.Clock.GetUtcNow();
        host.RunFor(TimeSpan.FromSeconds(2));
        // Compared to three decimals, as the time is a sum of frame steps and may carry rounding.
        Assert.Equal(2.0, (host.Clock.GetUtcNow() - start).TotalSeconds, 3);
        Assert.Equal(2.0, host.Runtime.Time.TimeSinceStart, 3);
    }

    [Fact]
    public void A_host_with_its_own_data_folder_leaves_it_in_place()
    {
        using var folder = new Fruvo.Engine.Testing.TemporaryFolder();
        // The inner block disposes the host before the file is looked for, while the folder itself
        // lives until the test ends.
        using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = folder.Path }))
        {
            File.WriteAllText(Path.Combine(host.DataPath, "kept.txt"), "x");
        }

        Assert.True(File.Exists(Path.Combine(folder.Path, "kept.txt")));
    }

    [Fact]
    public void An_engine_made_on_another_thread_runs_as_the_current_one_on_the_thread_that_starts_it()
    {
        HeadlessHost? made = null;
        var maker = new Thread(() => made = new HeadlessHost(new HeadlessHostOptions
        {
            Configure = runtime => runtime.Scenes.Register(0, "Scenes/Test.scene", s => _ = new Fruvo.Engine.Scenes.SceneObject("Built where it runs")),
        }));
        maker.Start();
        // Waits until the host has been assigned, which is what makes the null-forgiving use below
        // hold.
        maker.Join();
        using var host = made!;

        // Start and the frames run on the test's thread, so the scene's object is built here and
        // not on the maker's thread.
        host.Start();
        host.RunFrames(2);
        Assert.Same(host.Runtime, EngineRuntime.Current);
        Assert.Empty(host.Errors);
    }
}
