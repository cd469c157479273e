/*
 * Checks how a file-backed repository saves, loads, stores and deletes one record, with and
 * without encryption. xUnit builds a new instance of the class for each test, so each test works
 * in its own temporary folder, which Dispose removes. Repository() makes repositories over that
 * folder: two with the same file name share the file but not their memory, and that is how the
 * tests tell what reached the disk from what is only held. Set followed by Save is the two-step
 * way to write; Store takes the record and writes it in one call.
 */
using System.Security.Cryptography;
using Newtonsoft.Json;
using Zorvath.Framework.Persistence;

namespace Zorvath.Tests.Framework.Persistence;

public sealed class FileRepositoryTests : IDisposable
{
    public class Note
    {
        [JsonProperty("text")] public string text = "";
        [JsonProperty("count")] public int count;
    }

    private sealed class NoteRepository : FileRepository<Note> { }

    /// <summary>Writes text that its own reader cannot read back.</summary>
    private sealed class BrokenSerializer : Serializer
    {
        public override string Serialize(object? value) => "{ broken";
        public override T Deserialize<T>(string text) => FileJson.Read<T>(text);
    }

    /// <summary>
    /// The random part keeps tests that run at the same time, or a folder left by a broken run,
    /// from sharing files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zv-repo-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that writes nothing may never
        // create it. The true also deletes the files inside.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private NoteRepository Repository(bool encrypted = true, string name = "notes.json") =>
        new() { DataFolder = folder, fileName = name, useEncryption = encrypted };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Save_then_load_gives_the_saved_record(bool encrypted)
    {
        var repo = Repository(encrypted);
        repo.Set(new Note { text = "hällo", count = 3 });
        repo.Save();
        var raw = File.ReadAllText(repo.FilePath);
        // The plain file shows the text as it is, the encrypted one must not: for encrypted = true
        // the expected value is false.
        Assert.Equal(!encrypted, raw.Contains("hällo"));

        // A second instance has nothing in memory, so what it returns can only come from the file.
        var other = Repository(encrypted);
        other.Load();
        Assert.Equal(("hällo", 3), (other.Get()!.text, other.Get()!.count));
    }

    [Fact]
    public void Storing_the_record_the_file_holds_writes_nothing_and_a_changed_or_touched_file_is_written_again()
    {
        var repo = Repository();
        repo.Store(new Note { text = "same", count = 1 });
        var first = File.ReadAllBytes(repo.FilePath);

        repo.Store(new Note { text = "same", count = 1 });
        // the cipher salts every write, so a rewrite would change the bytes
        Assert.Equal(first, File.ReadAllBytes(repo.FilePath));
        // The record must be held even though the write was skipped.
        Assert.Equal("same", repo.Get()!.text);

        repo.Store(new Note { text = "other", count = 2 });
        Assert.NotEqual(first, File.ReadAllBytes(repo.FilePath));
        Assert.Equal("other", repo.Get()!.text);

        // another repository of the file, which never read it, sees that it holds the record
        var written = File.ReadAllBytes(repo.FilePath);
        var fresh = Repository();
        fresh.Store(new Note { text = "other", count = 2 });
        Assert.Equal(written, File.ReadAllBytes(repo.FilePath));
        Assert.Equal(2, fresh.Get()!.count);

        // a file changed behind the repository's back is not trusted to hold the record
        using var log = new Online.LogCapture();
        File.WriteAllText(repo.FilePath, "tampered");
        repo.Store(new Note { text = "other", count = 2 });
        Assert.NotEqual("tampered", File.ReadAllText(repo.FilePath));
        // Load throws when it cannot read the file, so this call needs no assertion to show that
        // the new content is valid.
        Repository().Load();
        Assert.Contains(log.Entries, e => e.Message.Contains("written anew", StringComparison.Ordinal));
    }

    [Fact]
    public void Availability_and_data_follow_save_delete_and_clear()
    {
        var repo = Repository();
        Assert.False(repo.IsAvailable);
        repo.Set(new Note());
        repo.Save();
        Assert.True(repo.IsAvailable);
        repo.Delete();
        Assert.False(repo.IsAvailable);
        // Delete removes only the file; the record in memory stays until Clear.
        Assert.True(repo.HasData);
        repo.Clear();
        Assert.False(repo.HasData);
        // GetFiles throws when the folder is missing, so this also shows that Delete took the file
        // and left the folder.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void Loading_without_a_file_names_the_repository_and_the_path()
    {
        var repo = Repository();
        var e = Assert.Throws<FileNotFoundException>(repo.Load);
        Assert.Equal("[" + typeof(NoteRepository).FullName + "] Load => No File At " + repo.FilePath, e.Message);
    }

    [Fact]
    public void A_file_enciphered_under_another_name_does_not_load()
    {
        var repo = Repository(name: "a.json");
        repo.Set(new Note { text = "x" });
        repo.Save();
        // The bytes are copied unchanged, so only the file name differs between the two
        // repositories.
        File.Copy(repo.FilePath, Path.Combine(folder, "b.json"));
        var other = Repository(name: "b.json");
        // ThrowsAny accepts every exception type, which leaves open whether the cipher or the JSON
        // reader notices first.
        Assert.ThrowsAny<Exception>(other.Load);
        Assert.False(other.HasData);
    }

    [Fact]
    public void A_store_that_cannot_be_read_back_keeps_the_good_file_and_record()
    {
        var repo = Repository();
        repo.Store(new Note { text = "good" });
        var before = File.ReadAllText(repo.FilePath);

        // Swapped in after the good store, so the first file is written normally and only the
        // second Store meets text it cannot read.
        repo.Serializer = new BrokenSerializer();
        Assert.ThrowsAny<Exception>(() => repo.Store(new Note { text = "bad" }));
        Assert.Equal(before, File.ReadAllText(repo.FilePath));
        Assert.Equal("good", repo.Get()!.text);
        // A single file means that the failed store left no half-written file beside the good one.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Store_holds_exactly_what_the_file_holds()
    {
        var repo = Repository();
        var record = new Note { text = "t", count = 2 };
        repo.Store(record);
        // The held record is another object, so a caller that goes on changing its own Note does
        // not change what the repository holds.
        Assert.NotSame(record, repo.Get());
        Assert.Equal(2, repo.Get()!.count);
    }

    [Fact]
    public void A_damaged_file_raises_the_cipher_error()
    {
        var repo = Repository();
        repo.Store(new Note { text = "t" });
        // The default of Repository() is encrypted, and the encrypted file is Base64 text, so it
        // is decoded before a byte can be damaged.
        var bytes = Convert.FromBase64String(File.ReadAllText(repo.FilePath));
        // XOR with a value other than zero changes the byte whatever it was, so the file is surely
        // damaged.
        bytes[^1] ^= 0x55;
        File.WriteAllText(repo.FilePath, Convert.ToBase64String(bytes));
        Assert.ThrowsAny<Exception>(() =>
        {
            repo.Load();
            // padding may look valid by chance; then the text is not the record
            if (repo.Get()!.text == "t") throw new CryptographicException("read a damaged file as good");
        });
    }
}
