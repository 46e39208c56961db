namespace Fruvo.Game.Tests.Board;

using System.Numerics;
using Fruvo.Common;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Platform;

/// <summary>What a player sees, hears and feels of drops and merges.</summary>
public class FeedbackTests
{
    [Fact]
    public void A_dropped_fruit_sounds_once_as_it_lands_and_the_fruit_of_a_merge_does_not()
    {
        using var board = BoardFixture.Start();
        board.Host.Tap(new Vector3(-1.2f, 2f, 0f));
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal(1, board.SoundsPlayed().Count(s => s == "entered"));

        // Two placed fruits land as drops do, touch and merge; the fruit they make lands without a sound of its own.
        board.PlaceTouchingPair(2, -1.5f);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Contains("pop1", board.SoundsPlayed());
        Assert.Equal(3, board.SoundsPlayed().Count(s => s == "entered"));
    }

    [Fact]
    public void The_score_on_screen_counts_up_to_the_points_of_a_merge()
    {
        using var board = BoardFixture.Start();
        board.PlaceTouchingPair(3, -1.5f);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal("10", board.Screen.scoreViewModel!.scoreText!.Text);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_large_merge_pulses_the_device_only_while_vibration_is_on(bool vibration, int pulses)
    {
        var haptics = new CountingHaptics();
        using var board = BoardFixture.Start(new HeadlessHostOptions { Configure = runtime => runtime.Platform.Set<IHaptics>(haptics) });
        DependencyProvider.TryGetInstance<CommonPrefsManager>()!.VibrationEnabled = vibration;
        board.PlaceTouchingPair(6, -1.2f);
        board.Host.RunFor(TimeSpan.FromSeconds(2));
        Assert.Equal(pulses, haptics.Pulses);
    }

    private sealed class CountingHaptics : IHaptics
    {
        public int Pulses { get; private set; }

        public void Pulse(float intensity) => Pulses++;
    }
}
