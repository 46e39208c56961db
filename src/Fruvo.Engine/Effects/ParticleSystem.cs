namespace Fruvo.Engine.Effects;

using System.Numerics;
using Fruvo.Engine.Animation;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.Scenes;

/// <summary>
/// Bursts of particles from its object's position, flying out in every direction, falling, shrinking and fading
/// over their lifetime. Simulated in the frame's main-thread work in a buffer made once.
/// </summary>
public sealed class ParticleSystem : Component, IAnimated
{
    private Particle[] _particles = new Particle[64];
    private bool _running;

    /// <summary>At most this many live at once; a burst beyond it is cut short.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size != _particles.Length)
            {
                Array.Resize(ref _particles, size);
                Count = Math.Min(Count, size);
            }
        }
    }

    /// <summary>How many particles <see cref="Play"/> emits.</summary>
    public int BurstCount { get; set; } = 12;

    public Color StartColor { get; set; } = Color.White;

    public float StartLifetime { get; set; } = 0.6f;

    /// <summary>World units per second.</summary>
    public float StartSpeed { get; set; } = 2.5f;

    /// <summary>Spread of the speed: each particle gets between (1 - this) and 1 times the start speed.</summary>
    public float SpeedVariation { get; set; } = 0.5f;

    /// <summary>Diameter in world units at birth; it shrinks to <see cref="EndSizeFactor"/> of it.</summary>
    public float StartSize { get; set; } = 0.15f;

    public float EndSizeFactor { get; set; } = 0.2f;

    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -6f);

    public int SortingOrder { get; set; } = 10;

    /// <summary>
    /// The lower left corner of the world box particles stay in; they bounce off its sides. Unbounded by default.
    /// </summary>
    public Vector2 ConfineMin { get; set; } = new(float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>The upper right corner of the box particles stay in.</summary>
    public Vector2 ConfineMax { get; set; } = new(float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>The share of its speed a particle keeps across a side of the box it bounces off.</summary>
    public float Bounciness { get; set; } = 0.35f;

    public int Count { get; private set; }

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>Emits one burst.</summary>
    public void Play() => Emit(BurstCount);

    public void Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0)
        {
            return;
        }

        var random = Runtime.Random;
        var origin = Transform.Position;
        var n = Math.Min(count, _particles.Length - Count);
        for (var i = 0; i < n; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var speed = StartSpeed * (1f - (SpeedVariation * random.NextSingle()));
            var (sin, cos) = MathF.SinCos(angle);
            _particles[Count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(cos * speed, sin * speed),
                Lifetime = StartLifetime,
                StartSize = StartSize,
                StartColor = StartColor,
            };
        }

        // A host that draws nothing never shows them: they are made (the random draws stay the same for what comes
        // after) and gone at once, with no frames spent moving them.
        if (!Runtime.ShowsPictures)
        {
            Count = 0;
            return;
        }

        if (!_running && Count > 0)
        {
            _running = true;
            Animations.Add(this);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => Count = 0;

    /// <summary>The colour of a particle now: its start colour fading out.</summary>
    public static Color ColorOf(in Particle p) => p.StartColor.WithAlpha(p.StartColor.A * (1f - p.Progress));

    public float SizeOf(in Particle p) => p.StartSize * (1f + ((EndSizeFactor - 1f) * p.Progress));

    bool IAnimated.Advance(float deltaTime)
    {
        if (!IsAlive)
        {
            Count = 0;
        }

        var gravity = Gravity * deltaTime;
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
            Confine(ref p);
            _particles[kept++] = p;
        }

        Count = kept;
        _running = Count > 0;
        return _running;
    }

    protected override void OnDisabled() => Clear();

    // The whole dot stays inside: its edge, not its centre, meets the side.
    private void Confine(ref Particle p)
    {
        var radius = SizeOf(p) * 0.5f;
        var min = ConfineMin;
        var max = ConfineMax;
        if (p.Position.X < min.X + radius)
        {
            p.Position.X = MathF.Min(min.X + radius, max.X);
            p.Velocity.X = MathF.Abs(p.Velocity.X) * Bounciness;
        }
        else if (p.Position.X > max.X - radius)
        {
            p.Position.X = MathF.Max(max.X - radius, min.X);
            p.Velocity.X = -MathF.Abs(p.Velocity.X) * Bounciness;
        }

        if (p.Position.Y < min.Y + radius)
        {
            // The floor also takes most of the slide, so dots settle where they land.
            p.Position.Y = MathF.Min(min.Y + radius, max.Y);
            p.Velocity.Y = MathF.Abs(p.Velocity.Y) * Bounciness;
            p.Velocity.X *= Bounciness;
        }
        else if (p.Position.Y > max.Y - radius)
        {
            p.Position.Y = MathF.Max(max.Y - radius, min.Y);
            p.Velocity.Y = -MathF.Abs(p.Velocity.Y) * Bounciness;
        }
    }

    private AnimationRunner Animations => Runtime.Animation;
}
