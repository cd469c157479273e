/*
 * Renders the catalogue's pictures to PNG files, then writes the avatar rigs and the manifest.
 * Arguments are checked in full before anything is written. --only narrows the pictures alone;
 * rigs and manifest still cover everything. The exit code is 0 on success, 1 when a picture fails
 * to read back and 2 for bad arguments or no output folder.
 */
using Zorvath.ContentGen.Art;
using Zorvath.ContentGen.Drawing;

namespace Zorvath.ContentGen;

/// <summary>
/// Writes the game's generated pictures. Runs without a window:
///   dotnet run --project content/generators/Zorvath.ContentGen [-- --out DIR] [--only NAME] [--verify]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        var only = new List<string>();
        var verify = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the option, so a trailing --out falls through to
                // the default case and is reported as unknown.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--only" when i + 1 < args.Length: only.Add(args[++i]); break;
                case "--verify": verify = true; break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'; use --out DIR, --only NAME and --verify");
                    return 2;
            }
        }
        outDir ??= DefaultOutput();
        if (outDir == null)
        {
            Console.Error.WriteLine("cannot find the repository (Zorvath.sln); pass --out DIR");
            return 2;
        }

        // Filtering the catalogue keeps its order, and a name passed twice still renders once.
        var pieces = only.Count == 0 ? ArtCatalog.All : ArtCatalog.All.Where(p => only.Contains(p.Name)).ToList();
        foreach (var missing in only.Where(n => ArtCatalog.Find(n) == null))
        {
            Console.Error.WriteLine($"no picture named '{missing}'");
            return 2;
        }
        Directory.CreateDirectory(outDir);
        foreach (var piece in pieces)
        {
            var path = Path.Combine(outDir, piece.FileName);
            var canvas = piece.Render();
            // The file is already in place when --verify reads it. A mismatch returns at once,
            // leaving that file on disk and the rigs and manifest of this run unwritten.
            PngWriter.Write(path, canvas);
            Console.WriteLine($"{path} {piece.Width}x{piece.Height}");
            // read the file back and compare, so a broken encoder never ships pictures
            if (verify && !Zorvath.Engine.PngDecoder.Decode(File.ReadAllBytes(path)).Rgba.AsSpan().SequenceEqual(canvas.ToRgba8()))
            {
                Console.Error.WriteLine($"{path} does not read back as written");
                return 1;
            }
        }
        // rigs are small text; every form's is written on each run
        foreach (var form in AvatarArt.Forms)
        {
            var path = Path.Combine(outDir, AvatarArt.RigFile(form.Index));
            File.WriteAllText(path + ".tmp", AvatarArt.RigJson(form));
            File.Move(path + ".tmp", path, overwrite: true);
        }
        // the manifest always lists the whole catalogue
        File.WriteAllText(Path.Combine(outDir, ArtManifest.FileName),
            ArtManifest.Build(ArtCatalog.All, AvatarArt.Forms.Select(f => (AvatarArt.ModelName(f.Index), AvatarArt.RigFile(f.Index)))));
        return 0;
    }

    /// <summary>
    /// Climbs from the current directory, not the program's own folder, to the first one holding
    /// the solution file. Started in content/generators, it goes up two levels and returns
    /// content/art there. Null means the root was passed without a match.
    /// </summary>
    private static string? DefaultOutput()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvath.sln"))) return Path.Combine(dir.FullName, "content", "art");
        return null;
    }
}
