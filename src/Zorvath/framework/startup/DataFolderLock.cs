namespace Zorvath.Framework.Startup;

/// <summary>
/// One running game per data folder: a lock file held open without sharing for as long as the game runs, so a
/// second game on the same folder cannot upload an older record over the first one's progress. The system lets
/// the lock go when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zorvath.lock";

    private readonly string path;
    private readonly object gate = new();
    private FileStream? held;

    public DataFolderLock(string folder)
    {
        path = Path.Combine(folder, FileName);
    }

    /// <summary>True while this game holds the folder.</summary>
    public bool Held
    {
        get { lock (gate) return held != null; }
    }

    /// <summary>Takes the folder unless another game holds it; true when this game holds it afterwards.</summary>
    public bool TryClaim()
    {
        lock (gate)
        {
            if (held != null) return true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException)
            {
                // another game holds the lock; the caller says so
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            held?.Dispose();
            held = null;
        }
    }
}
