namespace Fruvo.Common.Profile;

using System.Globalization;
using Fruvo.Engine;

/// <summary>Alliterative names: an adjective, an animal with the same initial and a number from 10 to 99.</summary>
public static class ProfileNameGenerator
{
    // The animals of each initial, in list order, so a draw needs no scan of the whole list.
    private static readonly Dictionary<char, string[]> AnimalsByInitial = ProfileNameGeneratorConstants.Animals
        .GroupBy(static a => a[0])
        .ToDictionary(static g => g.Key, static g => g.ToArray());

    /// <summary>One name drawn with <paramref name="random"/>, or with a new clock-seeded generator when none is given.</summary>
    public static string GetAlliterativeName(Random? random = null)
    {
        random ??= NewClockSeededRandom();
        var adjectives = ProfileNameGeneratorConstants.Adjectives;
        var adjective = adjectives[random.Next(adjectives.Count)];
        var animals = AnimalsByInitial[adjective[0]];
        var animal = animals[random.Next(animals.Length)];
        var number = random.Next(10, 100);
        return string.Concat(adjective, animal, number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Seeded from the engine's clock, so a test's fake clock fixes the draw.</summary>
    public static Random NewClockSeededRandom()
    {
        if (EngineRuntime.CurrentOrNull is not { } engine)
        {
            return new Random();
        }

        var clock = engine.Clock;
        return new Random(unchecked((int)clock.GetTimestamp() ^ (int)(clock.GetUtcNow().Ticks >> 7)));
    }
}
