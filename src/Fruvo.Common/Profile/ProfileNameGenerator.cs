namespace Fruvo.Common.Profile;

using System.Globalization;
using Fruvo.Engine;

/// <summary>Alliterative names: an adjective, an animal with the same initial and a number from 10 to 99.</summary>
public static class ProfileNameGenerator
{
    /// <summary>One name drawn with <paramref name="random"/>, or with a new clock-seeded generator when none is given.</summary>
    public static string GetAlliterativeName(Random? random = null)
    {
        random ??= NewClockSeededRandom();
        var adjectives = ProfileNameGeneratorConstants.Adjectives;
        var adjective = adjectives[random.Next(adjectives.Count)];
        var animals = AnimalsStartingWith(adjective[0]);
        var animal = animals[random.Next(animals.Count)];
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

    private static List<string> AnimalsStartingWith(char initial)
    {
        var matches = new List<string>();
        foreach (var animal in ProfileNameGeneratorConstants.Animals)
        {
            if (animal[0] == initial)
            {
                matches.Add(animal);
            }
        }

        return matches;
    }
}
