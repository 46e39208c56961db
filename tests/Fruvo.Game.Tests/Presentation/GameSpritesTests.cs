namespace Fruvo.Game.Tests.Presentation;

using Fruvo.Common;
using Fruvo.Engine.Hosting;
using Fruvo.Engine.Rendering;
using Fruvo.Engine.UI;
using Fruvo.Game.Board;
using Fruvo.Game.Presentation;
using Fruvo.Game.Tests.Support;

public class GameSpritesTests
{
    [Fact]
    public void Every_picture_the_board_draws_is_handed_over_for_upload_by_the_frame_that_builds_it()
    {
        using var host = GameHost.Boot();
        host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(10), "The board");

        // Compared by reference, so a second Picture object with equal content would not pass for
        // the one handed over.
        var handed = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        while (host.Runtime.PicturesToPrepare.TryTake(out var picture))
        {
            handed.Add(picture);
        }

        var drawn = new List<Picture>();
        var sprites = new List<SpriteRenderer>();
        var images = new List<UiImage>();
        foreach (var scene in host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                // Inactive children count too, since they may be shown later and would then need
                // their picture.
                root.GetComponentsInChildren(sprites, includeInactive: true);
                root.GetComponentsInChildren(images, includeInactive: true);
                drawn.AddRange(sprites.Where(s => s.Sprite != null).Select(s => s.Sprite!.Picture));
                drawn.AddRange(images.Where(i => i.Sprite != null).Select(i => i.Sprite!.Picture));
            }
        }

        Assert.NotEmpty(drawn);
        Assert.All(drawn, p => Assert.True(handed.Contains(p), $"{p.Name} would be uploaded on its first draw"));
        // The fruit kinds are checked by number because a fresh board need not show them all.
        for (var kind = 1; kind <= 11; kind++)
        {
            Assert.Contains(GameSprites.Fruit(kind)!.Picture, handed);
        }

        // Drawn smaller than they are, fruits come with their mipmaps; the backdrop is never drawn much smaller.
        Assert.True(GameSprites.Fruit(1)!.Picture.MipLevels > 1);
        Assert.Equal(1, GameSprites.Get("background")!.Picture.MipLevels);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_host_that_shows_no_pictures_boots_the_board_with_stand_ins_and_decodes_nothing()
    {
        using var host = GameHost.Boot(new HeadlessHostOptions { ShowsPictures = false });
        host.RunUntil(() => DependencyProvider.TryGetInstance<FruvoManager>() != null, TimeSpan.FromSeconds(10), "The board");

        Assert.True(host.Runtime.PicturesToPrepare.IsEmpty);
        var fruit = GameSprites.Fruit(1)!.Picture;
        Assert.Equal((1, 1), (fruit.Width, fruit.Height));
        Assert.Equal(GameSprites.FruitName(1), fruit.Name);
        Assert.Empty(host.Errors);
    }
}
