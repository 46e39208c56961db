namespace Fruvo.SoundGen.Dsp;

/// <summary>A small seeded generator (xorshift64*), so noise and scattered events are the same on every run.</summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed)
    {
        // Zero would stick; mix the seed so nearby seeds give unrelated streams.
        _state = (seed * 0x9E3779B97F4A7C15UL) ^ 0xD1B54A32D192ED03UL;
        if (_state == 0)
        {
            _state = 1;
        }
    }

    public ulong NextBits()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public double NextNoise() => (NextDouble() * 2) - 1;

    public double Range(double min, double max) => min + ((max - min) * NextDouble());
}
