namespace Fruvo.SoundGen;

using Fruvo.SoundGen.Dsp;
using Fruvo.SoundGen.Sounds;

/// <summary>Every sound the game plays, by its clip key, and how to render it.</summary>
public static class SoundBank
{
    private static readonly (string Name, Func<double[]> Render)[] Sounds =
    [
        ("entered", EffectSounds.Entered),
        ("spawn", EffectSounds.Spawn),
        ("pop1", () => EffectSounds.Pop(1)),
        ("pop2", () => EffectSounds.Pop(2)),
        ("pop3", () => EffectSounds.Pop(3)),
        ("pop4", () => EffectSounds.Pop(4)),
        ("pop5", () => EffectSounds.Pop(5)),
        ("confetti", EffectSounds.Confetti),
        ("lb_unlock", EffectSounds.LbUnlock),
        ("bg_music", BackgroundMusic.Render),
    ];

    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Sounds, s => s.Name);

    /// <summary>Every sound's WAV file, rendered in parallel (each sound owns its generators, so order is moot).</summary>
    public static IReadOnlyDictionary<string, byte[]> RenderAll()
    {
        var files = new byte[Sounds.Length][];
        Parallel.For(0, Sounds.Length, i => files[i] = WavWriter.Encode(Sounds[i].Render()));
        var result = new Dictionary<string, byte[]>();
        for (var i = 0; i < Sounds.Length; i++)
        {
            result[Sounds[i].Name] = files[i];
        }

        return result;
    }
}
