namespace Fruvo.Game.Tests.SaveFiles;

using System.Security.Cryptography;
using System.Text;
using Fruvo.Common;
using Fruvo.Common.DataHandling;
using Fruvo.Engine.Hosting;
using Fruvo.Game.Boot;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

/// <summary>
/// Every save record the game has, against every kind of damage a file meets on a player's disk: the load never
/// throws, what cannot be read is kept byte for byte (or left where it is), and what is saved afterwards reads
/// back. Records are found by reflection, so a new one joins the table by being written.
/// </summary>
public class DamagedFileCorpusTests
{
    private const string FileName = "record.sav";

    private enum Expect
    {
        Loads,
        SetAside,
        LeftAlone,
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var record in RecordTypes())
        {
            foreach (var damage in Corpus.Keys)
            {
                data.Add(record.FullName!, damage);
            }
        }

        return data;
    }

    [Fact]
    public void The_table_holds_the_records_of_the_common_library_and_of_the_game()
    {
        var names = RecordTypes().Select(t => t.Name).ToList();
        Assert.Contains("InventoryDataObject", names);
        Assert.Contains("GameBoardDataObject", names);
        Assert.Contains("PlayerProgressDataObject", names);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_never_stops_the_load_is_never_lost_and_what_is_saved_after_it_reads_back(string recordName, string damage)
    {
        var recordType = RecordTypes().Single(t => t.FullName == recordName);
        var (expect, make) = Corpus[damage];
        using var host = new HeadlessHost(new HeadlessHostOptions { Configure = r => r.Scenes.Register(0, "Scenes/Test.scene", _ => { }) });
        host.Start();
        host.RunFrames(1);
        var data = new CommonDataHandler();
        DependencyProvider.BindInstance(data);
        var path = Path.Combine(host.DataPath, FileName);
        make(path, recordType);
        var before = Fingerprint(path);
        var handler = new AnyRecordFileHandler(recordType, FileName);

        var load = handler.AsyncLoadDataAndRegisterHandler();
        host.RunUntil(() => load.IsCompleted, TimeSpan.FromSeconds(5), "The load");

        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        var asides = Directory.GetFileSystemEntries(host.DataPath, FileName + ".damaged-*");
        switch (expect)
        {
            case Expect.Loads:
                Assert.Empty(asides);
                Assert.Empty(host.Errors);
                break;
            case Expect.SetAside:
                Assert.Equal(before, Fingerprint(Assert.Single(asides)));
                Assert.False(Path.Exists(path));
                Assert.Contains(FileName, Assert.Single(host.Errors), StringComparison.Ordinal);
                break;
            case Expect.LeftAlone:
                Assert.Empty(asides);
                Assert.Equal(before, Fingerprint(path));
                Assert.Contains(FileName, Assert.Single(host.Errors), StringComparison.Ordinal);
                break;
        }

        // Play on: the record changes and is saved by both the periodic and the background save.
        var kept = asides.Select(a => (a, Fingerprint(a))).ToList();
        handler.DataObj.DirtyBit = true;
        data.SaveAllFileData();
        host.RunFor(TimeSpan.FromSeconds(0.5));
        handler.DataObj.DirtyBit = true;
        host.Pause();

        foreach (var (aside, print) in kept)
        {
            Assert.Equal(print, Fingerprint(aside));
        }

        Assert.False(File.Exists(path + ".temp"));
        if (expect == Expect.LeftAlone)
        {
            Assert.Equal(before, Fingerprint(path));
        }
        else
        {
            var fresh = Activator.CreateInstance(recordType, nonPublic: true)!;
            SaveFileJson.Populate(File.ReadAllText(path, new UTF8Encoding(false, true)), fresh);
        }
    }

    private static IEnumerable<Type> RecordTypes() =>
        new[] { typeof(DataObject).Assembly, typeof(FruvoGame).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(DataObject)) && !t.IsAbstract && !t.ContainsGenericParameters)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    private static string DefaultJson(Type recordType) => ((DataObject)Activator.CreateInstance(recordType, nonPublic: true)!).ToString();

    // Enough to tell any change: the kind of entry, its link, its length and its bytes.
    private static string Fingerprint(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
        {
            return "dir:" + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order());
        }

        if (new FileInfo(path).LinkTarget is { } target)
        {
            return "link:" + target;
        }

        using var stream = File.OpenRead(path);
        return $"file:{stream.Length}:{Convert.ToHexString(SHA256.HashData(stream))}";
    }

    // Every member gets a value its type cannot take: an object for text, text for everything else.
    private static string WrongTypes(Type recordType)
    {
        var contract = (JsonObjectContract)SaveFileJson.Settings.ContractResolver!.ResolveContract(recordType);
        var record = new JObject();
        foreach (var member in contract.Properties.Where(p => !p.Ignored && p.Writable))
        {
            record[member.PropertyName!] = member.PropertyType == typeof(string) ? new JObject { ["x"] = 1 } : new JValue("wrong");
        }

        return record.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static readonly Dictionary<string, (Expect Expect, Action<string, Type> Make)> Corpus = new()
    {
        ["empty"] = (Expect.Loads, (path, _) => File.WriteAllBytes(path, [])),
        ["whole and with members from a later version"] = (Expect.Loads, (path, type) => File.WriteAllText(path, WithLaterMember(DefaultJson(type)))),
        ["truncated"] = (Expect.SetAside, (path, type) => File.WriteAllText(path, DefaultJson(type)[..(DefaultJson(type).Length / 2)])),
        ["random bytes"] = (Expect.SetAside, (path, _) => File.WriteAllBytes(path, RandomBytes(300))),
        ["an array"] = (Expect.SetAside, (path, _) => File.WriteAllText(path, "[1,2,3]")),
        ["a string"] = (Expect.SetAside, (path, _) => File.WriteAllText(path, "\"coins\"")),
        ["a number"] = (Expect.SetAside, (path, _) => File.WriteAllText(path, "4321")),
        ["members of the wrong types"] = (Expect.SetAside, (path, type) => File.WriteAllText(path, WrongTypes(type))),
        // Inside the first member's name, where a lenient decoder would quietly drop the member's value.
        ["invalid UTF-8"] = (Expect.SetAside, (path, type) => File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(DefaultJson(type)[..2]), 0xC3, 0x28, .. Encoding.UTF8.GetBytes(DefaultJson(type)[2..])])),
        ["huge"] = (Expect.SetAside, (path, _) => { using var f = File.Create(path); f.SetLength(17L * 1024 * 1024); }
        ),

        // A link to itself fails to open with an error other than "not found", as a file the player cannot read does.
        ["unreadable"] = (Expect.SetAside, (path, _) => File.CreateSymbolicLink(path, path)),
        ["a folder in its place"] = (Expect.LeftAlone, (path, _) => { Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "x"); }
        ),
    };

    private static string WithLaterMember(string json)
    {
        var record = JObject.Parse(json);
        record["later"] = JArray.Parse("[1,{\"a\":null}]");
        return record.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(11).NextBytes(bytes);
        return bytes;
    }
}
