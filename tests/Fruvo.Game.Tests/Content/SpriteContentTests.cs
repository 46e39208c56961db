/*
 * Checks the committed sprite files against their generator, their manifest and the shape the
 * game's physics expects. One test regenerates everything into a temporary folder and compares
 * bytes. The others read only the committed files: the manifest must describe the PNGs as they
 * are, and each fruit must fill its collider circle without touching the picture's edge.
 * RepositoryRoot locates the source tree, so these tests need to run from somewhere below the
 * solution.
 */
namespace Fruvo.Game.Tests.Content;

using Fruvo.ContentGen;
using Fruvo.Engine.Rendering;
using Newtonsoft.Json.Linq;

public sealed class SpriteContentTests : IDisposable
{
    private static readonly string Committed = Path.Combine(RepositoryRoot(), "src", "Fruvo.Game", "Content", "Sprites");
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder name of its own and parallel
    /// runs do not meet.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "fruvo-sprites-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the regenerating test creates the folder; for the others there is nothing to
        // delete, and Directory.Delete would throw.
        if (Directory.Exists(_temp))
        {
            Directory.Delete(_temp, true);
        }
    }

    [Fact]
    public void Regenerating_gives_the_committed_files_byte_for_byte()
    {
        var written = ContentGenerator.Generate(_temp).Order(StringComparer.Ordinal).ToList();

        var committed = Directory.GetFiles(Committed)
            .Select(f => Path.GetFileName(f))
            .Where(n => n != "README.md" && n != ".gitattributes")
            .Order(StringComparer.Ordinal)
            .ToList();
        // The names are compared before the contents, so a missing or extra file is reported as
        // such and the read below finds each file in both folders.
        Assert.Equal(committed, written);
        var different = written
            .Where(n => !File.ReadAllBytes(Path.Combine(_temp, n)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Committed, n))))
            .ToList();
        Assert.True(different.Count == 0, "Regenerated files differ from the committed ones: " + string.Join(", ", different));
    }

    [Fact]
    public void Manifest_describes_every_picture_as_it_is()
    {
        var manifest = JObject.Parse(File.ReadAllText(Path.Combine(Committed, ContentGenerator.ManifestFile)));
        var sprites = (JObject)manifest["sprites"]!;
        var pngs = Directory.GetFiles(Committed, "*.png").Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal);
        // The sorted lists must be equal, so a PNG without an entry, an entry without a PNG and
        // two entries for one PNG all fail.
        Assert.Equal(pngs, sprites.Properties().Select(p => (string)p.Value["file"]!).Order(StringComparer.Ordinal));
        foreach (var (key, value) in sprites)
        {
            var picture = Picture.DecodePng(File.ReadAllBytes(Path.Combine(Committed, (string)value!["file"]!)));
            Assert.Equal((int)value["width"]!, picture.Width);
            Assert.Equal((int)value["height"]!, picture.Height);
            if (value["slice"] is JObject slice)
            {
                // Strictly less, so at least one column is left between the borders to be
                // stretched. The next check does the same for the rows.
                Assert.True((int)slice["left"]! + (int)slice["right"]! < picture.Width, key + ": slice borders overlap across");
                Assert.True((int)slice["top"]! + (int)slice["bottom"]! < picture.Height, key + ": slice borders overlap down");
            }
        }

        for (var kind = 1; kind <= 11; kind++)
        {
            // The key has two digits, as in fruit_01 and fruit_11.
            var fruit = sprites[$"fruit_{kind:00}"]!;
            Assert.Equal(kind, (int)fruit["kind"]!);
            Assert.Equal(4, fruit["particleColor"]!.Count());
            // The pivot is the middle of the picture, the same point the body circle is measured
            // from in the test below.
            Assert.Equal(0.5f, (float)fruit["pivot"]![0]!);
            Assert.Equal(0.5f, (float)fruit["pivot"]![1]!);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    public void Fruit_body_fills_the_collider_circle_around_the_picture_centre(int kind)
    {
        var picture = Picture.DecodePng(File.ReadAllBytes(Path.Combine(Committed, $"fruit_{kind:00}.png")));
        // Serves as both x and y of the centre, so the picture is taken to be square.
        var centre = picture.Width / 2f;
        // The body radius is in world units; multiplied by the pixels per unit of this kind it
        // becomes a radius in pixels.
        var radius = ContentGenerator.BodyRadius * ContentGenerator.FruitPixelsPerUnitOf(kind);
        Assert.Equal(ContentGenerator.FruitPictureSize(kind), picture.Width);

        for (var i = 0; i < 16; i++)
        {
            // Sixteen directions, 22.5 degrees apart, go once round the circle.
            var a = i * Math.PI / 8;
            // Three pixels inside the rim, so the softened edge of the body does not count and the
            // pixel must be fully opaque.
            var inside = picture.GetPixel((int)(centre + ((radius - 3) * Math.Cos(a))), (int)(centre + ((radius - 3) * Math.Sin(a))));
            Assert.Equal(255, inside.A);
        }

        // A stem or leaf cut off by the picture's edge would show as a straight cut.
        for (var i = 0; i < picture.Width; i++)
        {
            Assert.Equal(0, picture.GetPixel(i, 0).A + picture.GetPixel(i, picture.Height - 1).A + picture.GetPixel(0, i).A + picture.GetPixel(picture.Width - 1, i).A);
        }

        // Stems and leaves sit on the top or the sides; nothing hangs below the body.
        Assert.Equal(0, picture.GetPixel((int)centre, (int)(centre - radius - 3)).A);
        // A second point on the lower side, to the left. It lies at about 1.08 radii from the
        // centre, since 0.36 + 0.81 = 1.17 and its root is 1.08, so it is just outside the body
        // and must be clear.
        Assert.Equal(0, picture.GetPixel((int)(centre - (0.6f * radius)), (int)(centre - (0.9f * radius))).A);
    }

    /// <summary>
    /// Climbs from the folder of the test build until one holds Fruvo.sln. Parent is null above the
    /// drive's root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fruvo.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Fruvo.sln not found above " + AppContext.BaseDirectory);
    }
}
