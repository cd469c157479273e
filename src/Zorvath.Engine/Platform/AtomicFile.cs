/*
 * Encodes text as UTF-8 without a byte order mark and hands it to the byte writer, which passes
 * any failure on to its caller after trying to delete the temporary file.
 */
using System.Text;

namespace Zorvath.Engine.Platform;

/// <summary>Whole-file writes that never leave a half-written file: write a temporary file beside it, then rename it over.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Eight random hex digits keep writers of the same target apart, as in
        // prefs.json.1a2b3c4d.tmp.
        var temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                // Forces the bytes to disk before the rename gives them the final name.
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (IOException) { }
            throw;
        }
    }
}
