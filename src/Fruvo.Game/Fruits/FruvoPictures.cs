namespace Fruvo.Game.Fruits;

using Fruvo.Engine.Rendering;
using Fruvo.Game.Presentation;

/// <summary>Each kind's picture and merge-particle colour, indexed by kind − 1.</summary>
public static class FruvoPictures
{
    public static IReadOnlyList<Sprite?> Sprites()
    {
        var list = new Sprite?[FruvoCatalog.KindCount];
        for (var k = 1; k <= FruvoCatalog.KindCount; k++)
        {
            list[k - 1] = GameSprites.Fruit(k);
        }

        return list;
    }

    /// <summary>White where the manifest gives a kind no colour.</summary>
    public static IReadOnlyList<Rgba32> ParticleColors()
    {
        var list = new Rgba32[FruvoCatalog.KindCount];
        for (var k = 1; k <= FruvoCatalog.KindCount; k++)
        {
            list[k - 1] = GameSprites.ParticleColor(GameSprites.FruitName(k)) ?? new Rgba32(255, 255, 255);
        }

        return list;
    }
}
