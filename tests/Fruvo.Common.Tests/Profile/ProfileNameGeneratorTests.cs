/*
 * Pins the two word lists behind the generated player names and checks the names built from them.
 * The list tests fix counts, order and spelling, so an edit to a list has to be matched here. The
 * last test draws names from many seeds and splits each back into its words and number.
 */
namespace Fruvo.Common.Tests.Profile;

using System.Text.RegularExpressions;
using CsCheck;
using Fruvo.Common.Profile;

public partial class ProfileNameGeneratorTests
{
    private static readonly IReadOnlyList<string> Animals = ProfileNameGeneratorConstants.Animals;
    private static readonly IReadOnlyList<string> Adjectives = ProfileNameGeneratorConstants.Adjectives;

    [Fact]
    public void The_animals_are_590_distinct_capitalised_words_in_alphabetical_order()
    {
        Assert.Equal(590, Animals.Count);
        Assert.Equal(Animals.Order(StringComparer.Ordinal), Animals);
        Assert.Equal(590, Animals.Distinct(StringComparer.Ordinal).Count());
        Assert.All(Animals, a => Assert.Matches(Word(), a));
        Assert.Equal(8, Animals.Max(a => a.Length));
        Assert.Equal(("Aardvark", "Zorilla"), (Animals[0], Animals[^1]));
    }

    [Fact]
    public void The_adjectives_are_878_with_165_words_repeated_up_to_four_times_each_with_an_animal_of_its_initial()
    {
        Assert.Equal(878, Adjectives.Count);
        // Counts how often each word occurs; repeats are part of the expected list, so removing
        // duplicates would break both this test and the positions checked in the next.
        var counts = Adjectives.CountBy(a => a).ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(165, counts.Count(p => p.Value > 1));
        Assert.Equal(4, counts.Values.Max());
        Assert.All(Adjectives, a => Assert.Matches(Word(), a));
        Assert.True(Adjectives.Max(a => a.Length) <= 7);
        var animalInitials = Animals.Select(a => a[0]).ToHashSet();
        Assert.All(Adjectives, a => Assert.Contains(a[0], animalInitials));
        // X is missing from the initials, the one letter without an adjective.
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWYZ", string.Concat(Adjectives.Select(a => a[0]).Distinct().Order()));
    }

    [Fact]
    public void The_adjectives_open_with_the_themed_words_then_the_common_ones_and_end_with_the_everyday_ones()
    {
        Assert.Equal(["Average", "Big", "Fat", "Giant"], Adjectives.Take(4));
        // Indexes 191 to 193 close the themed words and 194 opens the common ones, so inserting a
        // word earlier shifts both checks.
        Assert.Equal(["Witty", "Zealous", "Zany"], Adjectives.Skip(191).Take(3));
        Assert.Equal(["Other", "Good", "New", "Old", "Great", "High", "Small", "Large", "Local", "Social", "Long", "Young"], Adjectives.Skip(194).Take(12));
        Assert.Equal(["Tricky", "Tough", "Ugly", "Ugliest", "Vast", "Watery", "Yellow", "Yummy", "Zany"], Adjectives.TakeLast(9));
    }

    [Fact]
    public void Every_name_is_a_listed_adjective_an_animal_of_the_same_initial_and_two_digits()
    {
        var adjectives = Adjectives.ToHashSet();
        var animals = Animals.ToHashSet();
        // CsCheck fails the test when the lambda returns false; as the seed alone feeds Random, a
        // reported seed reproduces its name.
        Gen.Int.Sample(seed =>
        {
            var name = ProfileNameGenerator.GetAlliterativeName(new Random(seed));
            var match = NamePattern().Match(name);
            // The upper bound is the longest adjective, 7, plus the longest animal, 8, plus two
            // digits.
            return match.Success && name.Length is >= 6 and <= 17
                && adjectives.Contains(match.Groups[1].Value) && animals.Contains(match.Groups[2].Value)
                && match.Groups[1].Value[0] == match.Groups[2].Value[0];
        });
    }

    [GeneratedRegex("^[A-Z][a-z]*$")]
    private static partial Regex Word();

    // Each word is one capital and its lower-case letters, so the split between adjective and animal is unambiguous.
    [GeneratedRegex("^([A-Z][a-z]*)([A-Z][a-z]*)([1-9][0-9])$")]
    private static partial Regex NamePattern();
}
