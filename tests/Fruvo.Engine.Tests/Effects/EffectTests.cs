/*
 * Tests particles and the feedback player by stepping a headless engine a number of frames and
 * looking at the state that results. Most tests build their objects in a TestEngine; the one about
 * a host that draws nothing makes its own HeadlessHost, as it has to set the random seed. Frame
 * counts stand for elapsed time here, so they have to be revisited if the host's frame length
 * changes. The nested fakes record what the feedback effects send out.
 */
namespace Fruvo.Engine.Tests.Effects;

using System.Numerics;
using Fruvo.Engine.Effects;
using Fruvo.Engine.Platform;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;
using Fruvo.Engine.UI;

public sealed class EffectTests
{
    [Fact]
    public void BurstEmitsItsCountInItsColourAndTheyDieAfterTheirLifetime()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("Merge");
        o.Transform.Position = new Vector3(0.5f, 1f, 0f);
        var particles = o.AddComponent<ParticleSystem>();
        particles.BurstCount = 9;
        particles.StartLifetime = 0.5f;
        var colour = Color.FromBytes(255, 128, 0);
        particles.StartColor = colour;
        particles.Play();

        // Play emits the burst at once: no frame has run, so the particles still sit at the
        // object's position.
        Assert.Equal(9, particles.Count);
        foreach (var p in particles.Particles)
        {
            Assert.Equal(colour, p.StartColor);
            Assert.Equal(new Vector2(0.5f, 1f), p.Position);
        }

        engine.Host.RunFrames(10);
        Assert.Equal(9, particles.Count);
        Assert.All(particles.Particles.ToArray(), p => Assert.NotEqual(new Vector2(0.5f, 1f), p.Position));
        // A particle fades as it ages, so partway through its life its alpha is already below 1.
        Assert.True(ParticleSystem.ColorOf(particles.Particles[0]).A < 1f);

        // With the 10 frames above this makes 40, enough to outlast the lifetime of 0.5 s.
        engine.Host.RunFrames(30);
        Assert.Equal(0, particles.Count);

        // More than it can hold is cut to its size.
        particles.MaxParticles = 5;
        particles.Emit(20);
        Assert.Equal(5, particles.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_host_that_draws_nothing_moves_no_particles_and_draws_the_same_numbers(bool showsPictures)
    {
        using var host = new Fruvo.Engine.Hosting.HeadlessHost(new Fruvo.Engine.Hosting.HeadlessHostOptions
        {
            RandomSeed = 7,
            ShowsPictures = showsPictures,
            Configure = r => r.Scenes.Register(0, "Scenes/Test.scene", _ => { }),
        });
        host.Start();
        var particles = new SceneObject("Merge").AddComponent<ParticleSystem>();
        particles.BurstCount = 9;
        particles.Play();

        // What comes after the burst draws the same numbers whether or not the burst is kept.
        Assert.Equal(showsPictures ? 9 : 0, particles.Count);
        // The next number matches only if the burst used up exactly 18 draws, so turning pictures
        // off cannot shift later random results in a seeded game.
        Assert.Equal(SevenAfterNine(), host.Runtime.Random.Next());
    }

    // The engine's generator with seed 7 after the draws of a nine-particle burst (two each).
    private static int SevenAfterNine()
    {
        var random = new Random(7);
        // Nine particles times two draws make 18. This has to change along with the burst count or
        // the number of draws per particle.
        for (var i = 0; i < 18; i++)
        {
            random.NextSingle();
        }

        return random.Next();
    }

    [Fact]
    public void ConfinedParticlesStayWhollyInsideTheirBoxEveryFrameAndComeToRestOnItsFloor()
    {
        using var engine = new TestEngine();
        var o = new SceneObject("Merge");
        o.Transform.Position = new Vector3(-1.6f, -2.05f, 0f);
        var particles = o.AddComponent<ParticleSystem>();
        particles.BurstCount = 40;
        particles.StartSpeed = 4f;
        particles.StartLifetime = 1.2f;
        particles.StartSize = 0.16f;
        particles.ConfineMin = new Vector2(-TestEngine.InnerHalfWidth, TestEngine.FloorTop);
        // Infinity leaves the box open at the top, so only the walls and the floor hold the
        // particles.
        particles.ConfineMax = new Vector2(TestEngine.InnerHalfWidth, float.PositiveInfinity);
        particles.Play();

        // Holds the lowest edge seen over all frames; were no particle ever visited, it would stay
        // at this value and fail the last check.
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 60; frame++)
        {
            // One frame at a time, so a particle that leaves the box for a single frame is caught
            // too.
            engine.Host.RunFrames(1);
            foreach (var p in particles.Particles)
            {
                // The box holds a particle's edge, not just its centre: at a size of 0.16 the
                // centre has to keep 0.08 away from a wall.
                var radius = particles.SizeOf(p) * 0.5f;
                // The slack of 1e-5 is for float rounding and applies only on the side of the wall
                // being tested.
                Assert.InRange(p.Position.X - radius, -TestEngine.InnerHalfWidth - 1e-5f, TestEngine.InnerHalfWidth);
                Assert.InRange(p.Position.X + radius, -TestEngine.InnerHalfWidth, TestEngine.InnerHalfWidth + 1e-5f);
                Assert.True(p.Position.Y - radius >= TestEngine.FloorTop - 1e-5f, $"a dot at {p.Position} is below the floor");
                lowest = MathF.Min(lowest, p.Position.Y - radius);
            }
        }

        // Half the burst flies down and left into the corner: they met the floor rather than missing it.
        Assert.Equal(TestEngine.FloorTop, lowest, 3);
    }

    [Fact]
    public void ParticlesAllocateNothingOnceMade()
    {
        using var engine = new TestEngine();
        var particles = new SceneObject("P").AddComponent<ParticleSystem>();
        particles.StartLifetime = 0.2f;
        particles.Play();
        // Runs one burst through first, so that one-time allocations fall before the measurement
        // starts.
        engine.Host.RunFrames(30);
        // Counts this thread only, so allocations on other threads running alongside do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats both the burst and the frames after it, so an allocation in either one shows up
        // in the total.
        for (var i = 0; i < 10; i++)
        {
            particles.Play();
            engine.Host.RunFrames(20);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void FeedbackPlayerPlaysStopsAndResumesItsEffects()
    {
        var haptics = new FakeHaptics();
        using var engine = new TestEngine();
        // Set before Play, because the haptic effect fires during that call.
        engine.Runtime.Platform.Set<IHaptics>(haptics);
        var fruit = new SceneObject("Fruit");
        // A scale other than 1 shows that the pulse works from the target's own scale and that
        // Stop restores it, not a unit scale.
        fruit.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var sprite = fruit.AddComponent<SpriteRenderer>();
        var particles = fruit.AddComponent<ParticleSystem>();
        var text = new FakeText();
        var player = fruit.AddComponent<FeedbackPlayer>();
        // This effect loops, so it is still running when Stop comes; it is kept in a variable to
        // be checked again after Resume.
        var pulse = player.Add(new PulseFeedback { Target = fruit.Transform, ColorTarget = sprite, PulseColor = Color.Black, Period = 0.5f, Loop = true });
        player.Add(new ParticleBurstFeedback { System = particles, Count = 4 });
        player.Add(new CountUpTextFeedback { Target = text, From = 0, To = 21, Duration = 0.25f, Format = "+{0}" });
        player.Add(new HapticPulseFeedback { Intensity = 0.6f });

        player.Play();
        // The burst and the haptic pulse happen inside Play, before any frame runs.
        Assert.Equal(4, particles.Count);
        Assert.Equal([0.6f], haptics.Pulses);
        engine.Host.RunFrames(15);
        // A tenth above the resting 0.5, so the pulse has grown the object by a clear margin.
        Assert.True(fruit.Transform.LocalScale.X > 0.55f);
        Assert.NotEqual(Color.White, sprite.Color);
        // The count has run its 0.25 s and ends exactly on To, put through the format: 21 becomes
        // "+21".
        Assert.Equal("+21", text.Last);
        Assert.Equal("+0", text.Values[0]);
        // The text set at the start plus one for each of the 15 frames make 16 at most, so more
        // than one write per frame fails.
        Assert.True(text.Values.Count < 17);

        // Stop puts the pulse's target back; it stays so while stopped.
        player.Stop();
        Assert.Equal(new Vector3(0.5f), fruit.Transform.LocalScale);
        Assert.Equal(Color.White, sprite.Color);
        // Further frames show that no effect moves the target again after Stop.
        engine.Host.RunFrames(10);
        Assert.Equal(new Vector3(0.5f), fruit.Transform.LocalScale);
        Assert.False(player.IsPlaying);

        player.Resume();
        engine.Host.RunFrames(5);
        Assert.True(pulse.IsRunning);
        Assert.True(fruit.Transform.LocalScale.X > 0.5f);
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// Keeps each intensity in order, so a test sees both how often and how strongly the device was
    /// pulsed.
    /// </summary>
    private sealed class FakeHaptics : IHaptics
    {
        public List<float> Pulses { get; } = [];

        public void Pulse(float intensity) => Pulses.Add(intensity);
    }

    private sealed class FakeText : ITextTarget
    {
        public List<string> Values { get; } = [];

        public string? Last => Values.Count > 0 ? Values[^1] : null;

        /// <summary>
        /// Each write is kept, repeated texts included, so the size of Values is the number of
        /// writes.
        /// </summary>
        public string Text
        {
            set => Values.Add(value);
        }
    }
}
