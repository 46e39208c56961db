/*
 * Reads the command line and runs one of two jobs: writing the app icons, or generating the
 * sprites with an optional contact sheet. The exit code is 0 on success and 1 when no output
 * folder can be found.
 */
namespace Fruvo.ContentGen;

using System.Diagnostics;

/// <summary>Usage: Fruvo.ContentGen [output folder] [--contact sheet.png] | --icons HICOLOR_FOLDER</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        string? contact = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Acts as soon as it is reached: the arguments after its folder are not read, and an
            // output or contact path given earlier goes unused.
            if (args[i] == "--icons" && i + 1 < args.Length)
            {
                // The package's icons only; the game's sprites are left as they are.
                var written = AppIcon.WriteTheme(args[i + 1]);
                Console.WriteLine($"Wrote {written.Count} icons under {args[i + 1]}.");
                return 0;
            }

            if (args[i] == "--contact" && i + 1 < args.Length)
            {
                // Steps over the path, or the next pass would take it for the output folder.
                contact = args[++i];
            }
            else
            {
                output = args[i];
            }
        }

        output ??= DefaultOutput();
        if (output == null)
        {
            Console.Error.WriteLine("No output folder given and no Fruvo.sln found above the current folder.");
            return 1;
        }

        var watch = Stopwatch.StartNew();
        var files = ContentGenerator.Generate(output);
        Console.WriteLine($"Wrote {files.Count} files to {output} in {watch.ElapsedMilliseconds} ms.");
        if (contact != null)
        {
            // Runs after Generate, as it is given the folder that was just filled.
            ContactSheet.Write(output, contact);
            Console.WriteLine($"Wrote the contact sheet {contact}.");
        }

        return 0;
    }

    /// <summary>
    /// Climbs from the current folder to the root and stops at the nearest folder holding the
    /// solution; null means none was found.
    /// </summary>
    private static string? DefaultOutput()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Fruvo.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Fruvo.Game", "Content", "Sprites");
            }
        }

        return null;
    }
}
