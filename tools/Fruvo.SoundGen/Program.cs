/*
 * Settles on an output folder, has SoundBank render the sounds to WAV bytes in memory, then writes
 * them out one by one, replacing files of the same name.
 */
namespace Fruvo.SoundGen;

using System.Diagnostics;

/// <summary>Writes every sound as "name.wav" into the folder given, by default the game's audio content.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0] is "-h" or "--help"))
        {
            Console.Error.WriteLine("usage: Fruvo.SoundGen [output folder]  (default: src/Fruvo.Game/Content/Audio)");
            // A single argument gets here only as a help request, which counts as success; two or
            // more are a usage error.
            return args.Length == 1 ? 0 : 2;
        }

        string folder;
        if (args.Length == 1)
        {
            folder = Path.GetFullPath(args[0]);
        }
        else
        {
            // The working directory is tried first, so a run inside a checkout writes to that
            // checkout even if the program was built elsewhere.
            var root = FindRepositoryRoot(Directory.GetCurrentDirectory()) ?? FindRepositoryRoot(AppContext.BaseDirectory);
            if (root is null)
            {
                Console.Error.WriteLine("Fruvo.sln not found above the current folder; give an output folder.");
                return 2;
            }

            folder = Path.Combine(root, "src", "Fruvo.Game", "Content", "Audio");
        }

        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        // RenderAll returns only once every sound is encoded, so an exception while rendering
        // leaves the existing files untouched.
        foreach (var (name, bytes) in SoundBank.RenderAll())
        {
            var path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"{path}  {bytes.Length:N0} bytes");
        }

        Console.WriteLine($"{SoundBank.Names.Count} sounds in {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds Fruvo.sln.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        // Parent is null at the drive or filesystem root, which ends the climb.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fruvo.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
