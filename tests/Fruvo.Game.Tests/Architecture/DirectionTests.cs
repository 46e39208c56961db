/*
 * Guards the direction of references between the engine, the common library and the game by
 * reading their built assemblies. One group of tests reduces the game's types to a graph of top
 * folders and searches it for ways back; the others state forbidden dependencies as rules on
 * namespaces. Folders here are namespaces, taken from the first segment after the game's prefix.
 * The loaded architecture is shared by the tests and only read, while the folder graph is built
 * anew for each test that needs it.
 */
namespace Fruvo.Game.Tests.Architecture;

using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Fruvo.Common;
using Fruvo.Engine;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

/// <summary>References point one way: Engine below Common below Game, and inside the game no two folders lean on each other.</summary>
public class DirectionTests
{
    /// <summary>
    /// One type from each assembly is enough to find it. Loading is done once for the class, as a
    /// static field.
    /// </summary>
    private static readonly ArchUnitNET.Domain.Architecture Code = new ArchLoader()
        .LoadAssemblies(typeof(FruvoGame).Assembly, typeof(DependencyProvider).Assembly, typeof(EngineRuntime).Assembly)
        .Build();

    [Fact]
    public void No_two_folders_of_the_game_name_each_others_types()
    {
        var graph = FolderGraph();
        Assert.Empty(Cycles(graph));
    }

    [Fact]
    public void The_folder_check_finds_a_planted_cycle()
    {
        var graph = FolderGraph();
        // Adds only the way there; the way back from Screens to Board has to exist in the real
        // code for a cycle to appear. The graph is this test's own, so the planted edge does not
        // reach the other test, and its type names are mere text.
        graph["Board"].Add(new Reference("Screens", "Fruvo.Game.Board.Planted", "Fruvo.Game.Screens.GameBoard.GameBoardScreen"));
        // The cycle is reported from Board because that name sorts before Screens.
        Assert.Contains(Cycles(graph), c => c.Contains("Board -> Screens", StringComparison.Ordinal));
    }

    /// <summary>For each top folder of the game, the other folders its types name, with one example each.</summary>
    private static Dictionary<string, List<Reference>> FolderGraph()
    {
        var graph = new Dictionary<string, List<Reference>>(StringComparer.Ordinal);
        foreach (var type in Code.Types)
        {
            var from = Folder(type.Namespace?.FullName ?? string.Empty);
            if (from == null)
            {
                continue;
            }

            // A folder gets its entry even when it names no other folder, so its key can be relied
            // on once it holds a type.
            if (!graph.TryGetValue(from, out var edges))
            {
                graph[from] = edges = [];
            }

            foreach (var dependency in type.Dependencies)
            {
                var to = Folder(dependency.Target?.Namespace?.FullName ?? string.Empty);
                // Drops targets outside the game's folders and within the same folder, and keeps
                // the first example for each pair of folders.
                if (to != null && to != from && !edges.Exists(e => e.Folder == to))
                {
                    edges.Add(new Reference(to, type.FullName, dependency.Target!.FullName));
                }
            }
        }

        return graph;
    }

    /// <summary>Every pair of folders that reach each other, as "A -> B (type -> type) ... B -> A (...)".</summary>
    private static List<string> Cycles(Dictionary<string, List<Reference>> graph)
    {
        var cycles = new List<string>();
        foreach (var (from, edges) in graph)
        {
            foreach (var edge in edges)
            {
                var back = PathBetween(graph, edge.Folder, from);
                // Comparing the names reports a mutual pair once instead of from both sides. No
                // cycle is lost: the folder whose name sorts first in it has an outgoing edge to a
                // later name, and that edge passes.
                if (back != null && string.CompareOrdinal(from, edge.Folder) < 0)
                {
                    cycles.Add($"{from} -> {edge.Folder} ({edge.Example}) and back: {string.Join(", ", back)}");
                }
            }
        }

        return cycles;
    }

    /// <summary>
    /// Breadth-first search, so the path returned has the fewest steps; null means that the goal
    /// cannot be reached.
    /// </summary>
    private static List<string>? PathBetween(Dictionary<string, List<Reference>> graph, string start, string goal)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { start };
        var queue = new Queue<(string Folder, List<string> Path)>();
        queue.Enqueue((start, []));
        while (queue.Count > 0)
        {
            var (folder, path) = queue.Dequeue();
            // A folder without an entry in the graph counts as one with no references.
            foreach (var edge in graph.GetValueOrDefault(folder) ?? [])
            {
                // Each step copies the path so far, because several branches may continue from the
                // same one.
                var step = new List<string>(path) { $"{folder} -> {edge.Folder} ({edge.Example})" };
                if (edge.Folder == goal)
                {
                    return step;
                }

                // Visiting each folder once makes the search end even when the graph has cycles.
                if (seen.Add(edge.Folder))
                {
                    queue.Enqueue((edge.Folder, step));
                }
            }
        }

        return null;
    }

    // The entry file sits at the top of the game and may name any folder; it is no folder itself.
    private static string? Folder(string ns)
    {
        // The trailing dot matters: it leaves out the bare "Fruvo.Game" as well as any namespace
        // that merely begins with those letters.
        const string Prefix = "Fruvo.Game.";
        if (!ns.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = ns[Prefix.Length..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        // Only the first segment counts: "Screens.GameBoard" gives "Screens", and "Board" without
        // a dot is returned whole.
        return dot < 0 ? rest : rest[..dot];
    }

    /// <summary>
    /// An edge to another folder, with the pair of types that proves it. The folder it starts from
    /// is the key in the graph.
    /// </summary>
    private sealed record Reference(string Folder, string FromType, string ToType)
    {
        public string Example => $"{FromType} -> {ToType}";
    }

    [Theory]
    [InlineData("Board")]
    [InlineData("Fruits")]
    public void The_board_and_the_fruits_name_no_screen_tutorial_leaderboard_or_popup(string folder)
    {
        // The optional tail in the pattern takes in subfolders, while the anchors keep out a
        // folder whose name only begins the same way.
        Types().That().ResideInNamespaceMatching($@"^Fruvo\.Game\.{folder}(\..*)?$")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^Fruvo\.Game\.(Screens|Tutorial|Leaderboard|Popups)(\..*)?$"))
            .Check(Code);
    }

    [Fact]
    public void The_bottom_folders_name_nothing_above_them()
    {
        // Both lists are kept by hand, so a new folder comes under this rule only when its name is
        // added to one of them.
        Types().That().ResideInNamespaceMatching(@"^Fruvo\.Game\.(UI|Signals|Presentation|Utils)(\..*)?$")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^Fruvo\.Game\.(Fruits|Board|Progress|Tutorial|Leaderboard|Popups|Pause|DailyGift|Helpers|Rounds|Screens|Boot)(\..*)?$"))
            .Check(Code);
    }

    [Fact]
    public void Only_the_save_framework_raises_a_records_dirty_flag()
    {
        // Everyone else changes a record through its handler's Modify or Set.
        Types().That().DoNotResideInNamespaceMatching(@"^Fruvo\.Common\.DataHandling$")
            .Should().NotCallAny(MethodMembers().That().HaveFullNameContaining("DataObject::set_DirtyBit"))
            .Check(Code);
    }

    [Fact]
    public void The_engine_names_nothing_of_the_common_library_or_the_game()
    {
        Types().That().ResideInNamespaceMatching(@"^Fruvo\.Engine(\..*)?$")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^Fruvo\.(Common|Game)(\..*)?$"))
            .Check(Code);
    }

    [Fact]
    public void The_common_library_names_nothing_of_the_game()
    {
        Types().That().ResideInNamespaceMatching(@"^Fruvo\.Common(\..*)?$")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(@"^Fruvo\.Game(\..*)?$"))
            .Check(Code);
    }
}
