/*
 * Checks the JSON text of a save record in both directions: ToBytes on a DataObject has to give
 * exact bytes, and SaveFileJson.Populate has to fill a record that already exists. EveryKindRecord
 * carries differing kinds of value, and its defaults serve both tests: the write test expects them
 * in the text, the read test expects them to survive where the input leaves a member out. Changing
 * a default, a JsonProperty name or the order of the members therefore breaks the expected text.
 */
namespace Fruvo.Common.Tests.DataHandling;

using System.Text;
using Fruvo.Common.DataHandling;
using Newtonsoft.Json;

public class SaveFileJsonTests
{
    public enum Fruit
    {
        Cherry = 1,
        Plum = 2,
        /// <summary>
        /// The gap before 11 makes the declared value differ from the position, so a writer that
        /// used the position would be caught.
        /// </summary>
        Melon = 11,
    }

    [Fact]
    public void EveryKindOfValueIsWrittenByteForByte()
    {
        var record = new EveryKindRecord();
        record.Map[2] = "two";
        record.Map[10] = "ten";
        record.ByFruit[Fruit.Melon] = 3;
        // The flag is set, yet the expected text has no member for it: it must stay out of the
        // file.
        record.DirtyBit = true;

        var bytes = record.ToBytes("any");

        // An enum is written as its number when it is a value (e is 11) but by name when it is a
        // map key (Melon). The long is 2^53 + 1, which a double cannot hold, so a detour through
        // double would change its last digit.
        const string Expected =
            "{\"i\":7,\"big\":9007199254740993,\"fw\":5.0,\"ff\":0.1,\"d\":1E-07,\"b\":true,\"s\":\"a\\\"b\\\\c\\n\u00e9\"," +
            "\"none\":null,\"e\":11,\"l\":[3,1],\"m\":{\"2\":\"two\",\"10\":\"ten\"},\"ek\":{\"Melon\":3}," +
            "\"nested\":{\"x\":1.5,\"y\":\"in\"},\"Plain\":4}";
        Assert.Equal(Encoding.UTF8.GetBytes(Expected), bytes);
        // The text starts at once, with no byte order mark, although the record answers true to
        // IsEncrypted.
        Assert.Equal((byte)'{', bytes[0]);
    }

    [Fact]
    public void ReadingFillsTheRecordInMemory()
    {
        var record = new EveryKindRecord();
        record.Map[2] = "two";
        record.Map[3] = "three";

        // Exact names win over a case-insensitive match; unknown members are ignored; absent ones keep their value.
        SaveFileJson.Populate(
            "{\"I\":8,\"i\":9,\"unknown\":{\"deep\":[1]},\"l\":[5],\"m\":{\"3\":\"drei\",\"4\":\"vier\"},\"s\":null," +
            "\"ek\":{\"Plum\":2},\"NESTED\":{\"y\":\"read\"}}",
            record);

        Assert.Equal(9, record.Int);
        Assert.Equal(5f, record.FloatWhole);
        // Populate adds to a collection instead of replacing it: 5 lands behind the default 3 and
        // 1. In the map, key 3 is overwritten, 4 is added and 2 stays.
        Assert.Equal([3, 1, 5], record.List);
        Assert.Equal(new Dictionary<int, string> { [2] = "two", [3] = "drei", [4] = "vier" }, record.Map);
        Assert.Null(record.Text);
        Assert.Equal(2, record.ByFruit[Fruit.Plum]);
        Assert.Equal("read", record.Nested.Y);
        // NESTED matches without regard to case and fills the nested object already there, so X
        // keeps its default.
        Assert.Equal(1.5f, record.Nested.X);
    }

    [Theory]
    [InlineData("{\"i\":7", typeof(JsonException))]
    [InlineData("not json", typeof(JsonException))]
    [InlineData("{\"i\":\"seven\"}", typeof(JsonException))]
    [InlineData("{\"l\":{\"a\":1}}", typeof(JsonException))]
    public void TextThatDoesNotFitTheRecordThrows(string text, Type expected)
    {
        var e = Assert.ThrowsAny<Exception>(() => SaveFileJson.Populate(text, new EveryKindRecord()));
        Assert.IsAssignableFrom(expected, e);
    }

    public sealed class EveryKindRecord : DataObject
    {
        [JsonProperty("i")]
        public int Int { get; set; } = 7;

        [JsonProperty("big")]
        public long Big { get; set; } = 9007199254740993;

        [JsonProperty("fw")]
        public float FloatWhole { get; set; } = 5f;

        [JsonProperty("ff")]
        public float FloatFraction { get; set; } = 0.1f;

        [JsonProperty("d")]
        public double Small { get; set; } = 1e-7;

        [JsonProperty("b")]
        public bool Flag { get; set; } = true;

        [JsonProperty("s")]
        public string? Text { get; set; } = "a\"b\\c\né";

        [JsonProperty("none")]
        public string? Absent { get; set; }

        [JsonProperty("e")]
        public Fruit Kind { get; set; } = Fruit.Melon;

        [JsonProperty("l")]
        public List<int> List { get; set; } = [3, 1];

        [JsonProperty("m")]
        public Dictionary<int, string> Map { get; set; } = [];

        [JsonProperty("ek")]
        public Dictionary<Fruit, int> ByFruit { get; set; } = [];

        [JsonProperty("nested")]
        public NestedRecord Nested { get; set; } = new();

        public int Plain = 4;

        public override bool IsEncrypted => true;
    }

    public sealed class NestedRecord
    {
        [JsonProperty("x")]
        public float X { get; set; } = 1.5f;

        [JsonProperty("y")]
        public string Y { get; set; } = "in";
    }
}
