/*
 * Tests a key-value store kept in one JSON file, with a temporary folder for each test. Each test
 * writes through one PreferenceStore and then opens another on the same path, so the values read
 * come from disk and not from the first store's memory. The constructor silences the log output
 * and collects the entries, which the test of broken files searches for a warning.
 */
using Zorvath.Engine.Platform;

namespace Zorvath.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<LogEntry> logged = new();

    public PreferencesTests()
    {
        Log.Output = null;
        Log.EntryLogged += logged.Add;
    }

    public void Dispose()
    {
        // This method group makes a new delegate, but delegates with the same target and method
        // are equal, so the handler is removed.
        Log.EntryLogged -= logged.Add;
        Log.Output = Console.Error;
        folder.Dispose();
    }

    [Fact]
    public void Values_survive_a_reopen_with_their_kinds()
    {
        var path = folder.File("preferences.json");
        var p = new PreferenceStore(path);
        p.SetInt("Zorvath_MutePreference", 0);
        p.SetString("PLAYERID", "abc \"quoted\" ü");
        p.SetFloat("volume", 0.25f);
        p.SetInt("gone", 5);
        p.DeleteKey("gone");

        var again = new PreferenceStore(path);
        // The stored 0 differs from the default 1, so this tells a saved zero from a missing key.
        Assert.Equal(0, again.GetInt("Zorvath_MutePreference", 1));
        Assert.Equal("abc \"quoted\" ü", again.GetString("PLAYERID"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        // a key of another kind gives the default
        Assert.Equal(7, again.GetInt("PLAYERID", 7));
        Assert.Equal("none", again.GetString("Zorvath_MutePreference", "none"));
        Assert.Equal(1, again.GetInt("missing", 1));
    }

    /// <summary>
    /// [1,2,3] is valid JSON but not an object, and is treated like broken text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    [InlineData("{\"PLAYERID\": \"x\"")] // cut off mid-write
    public void An_unreadable_file_gives_empty_preferences_a_warning_and_is_set_aside(string content)
    {
        var path = folder.File("preferences.json");
        File.WriteAllText(path, content);
        var p = new PreferenceStore(path);
        Assert.Empty(p.Keys);
        Assert.Contains(logged, e => e.Level == LogLevel.Warning && e.Message.Contains("Preferences"));
        p.SetInt("A", 1);
        Assert.Equal(1, new PreferenceStore(path).GetInt("A"));
        // Exactly one copy is set aside: SetInt wrote a readable file, so the second open doesn't
        // add another.
        Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.corrupt-*"));
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_leaves_no_temporary_files()
    {
        var path = folder.File("preferences.json");
        var p = new PreferenceStore(path);
        p.SetString("K", new string('a', 10_000));
        // FileShare.Delete lets the file be replaced while this handle is open; on Windows the
        // rename would fail without it.
        using (var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            p.SetString("K", "short");
            // the open handle still sees the whole old file: the new one was renamed over it, not written into it
            using var sr = new StreamReader(reader);
            Assert.Contains(new string('a', 10_000), sr.ReadToEnd());
        }
        Assert.Equal("short", new PreferenceStore(path).GetString("K"));
        Assert.Equal(new[] { path }, Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Without_auto_save_nothing_is_written_until_Save()
    {
        var path = folder.File("p.json");
        // AutoSave is on by default, which is why the other tests find their values on disk
        // without calling Save.
        var p = new PreferenceStore(path) { AutoSave = false };
        p.SetInt("A", 3);
        Assert.False(File.Exists(path));
        p.Save();
        Assert.Equal(3, new PreferenceStore(path).GetInt("A"));
    }
}
