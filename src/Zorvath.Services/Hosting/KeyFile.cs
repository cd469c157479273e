using System.Runtime.InteropServices;

namespace Zorvath.Services.Hosting;

/// <summary>A key kept in a file of the data folder, readable by the service's user only and made on first run.</summary>
public static class KeyFile
{
    /// <summary>
    /// The file's text; when there is no file, the text of <paramref name="make"/> is written first. Processes that
    /// race to make it all read the one that landed first.
    /// </summary>
    public static string ReadOrCreate(string dataFolder, string fileName, Func<string> make)
    {
        var path = Path.Combine(dataFolder, fileName);
        if (File.Exists(path)) return File.ReadAllText(path);

        Directory.CreateDirectory(dataFolder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // readable by the service's user only
        if (!OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, fileOptions))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(make());
        }
        try
        {
            // another process may have made the key meanwhile; the first one wins
            Place(temp, path);
        }
        finally
        {
            File.Delete(temp);
        }
        return File.ReadAllText(path);
    }

    /// <summary>Gives the temporary file the key's name unless another file took the name first.</summary>
    private static void Place(string temp, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // a move that does not replace is one step there
            try
            {
                File.Move(temp, path, overwrite: false);
            }
            catch (IOException) when (File.Exists(path))
            {
            }
            return;
        }
        // File.Move looks for the name and then renames, so two processes could each put their key there in turn;
        // a hard link fails once the name is taken
        if (link(temp, path) == 0) return;
        var error = Marshal.GetLastPInvokeError();
        if (error != EExist) throw new IOException($"could not make {path} (error {error})");
    }

    private const int EExist = 17;

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
