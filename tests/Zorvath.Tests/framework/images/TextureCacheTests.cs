/*
 * Exercises the on-disk picture cache: file names, the JSON index, hash checks, expiry, clearing
 * and downloads. Each test gets its own data folder, set process-wide through AppPaths, and a
 * manual clock, so expiry does not depend on the real time. Cache() attaches a new TextureCache to
 * a scene object and loads a named index; calling it again with the same name acts as a restart
 * that reads what the previous instance wrote. Downloads make progress only while RunUntil ticks
 * the engine loop, with PictureServer supplying the replies.
 */
using System.Globalization;
using Kavrel.Cache;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Testing;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Framework.Images;

public sealed class TextureCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zv-cache-").FullName;
    /// <summary>
    /// Starts at noon UTC on 1 March 2027; the expiry dates in the tests are chosen around this
    /// moment.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2027, 3, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private readonly EngineLoop loop;

    public TextureCacheTests()
    {
        // The old scene is cleared before the loop is created, and the data folder is redirected
        // before any cache is built, so nothing is written to the real one.
        SceneManager.Reset();
        loop = new EngineLoop();
        AppPaths.SetDataFolder(folder);
    }

    public void Dispose()
    {
        SceneManager.Reset();
        // Null takes back the override, so that later tests do not point at the folder deleted on
        // the next line.
        AppPaths.SetDataFolder(null);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The clock is assigned before LoadCache so that no step of the cache sees another time. With
    /// load false the component exists but has no folder chosen, which is how the failed write is
    /// provoked.
    /// </summary>
    private TextureCache Cache(string name = "pictures", bool load = true)
    {
        var cache = new GameObject("cache").AddComponent<TextureCache>();
        cache.clock = clock;
        if (load) cache.LoadCache(name);
        return cache;
    }

    /// <summary>
    /// Only the Format label is changed and the pixel bytes stay as they were, because the choice
    /// between JPEG and PNG depends on that label.
    /// </summary>
    private static Texture2D Photo(TextureFormat format = TextureFormat.ARGB32)
    {
        var t = TextureLoaderTests.Picture(12, 8);
        t.Format = format;
        return t;
    }

    /// <summary>
    /// Ends with a separator, so a file name can be appended directly.
    /// </summary>
    private string Folder(string name) => Path.Combine(folder, "Cache", "Textures", name) + Path.DirectorySeparatorChar;

    [Theory]
    [InlineData("", "162A16FE")]
    [InlineData("a", "162CB7BD")]
    [InlineData("http://127.0.0.1/p.png", "E09894D5")]
    [InlineData("\u00e9\u20ac", "E80B64D9")]
    public void A_url_names_the_same_file_in_every_run(string url, string name)
    {
        // The expected names are fixed, because files from an earlier run can be found again only
        // if the hash stays the same across processes; string.GetHashCode is randomised per
        // process and would not do. The cases include the empty string and characters outside
        // ASCII.
        Assert.Equal(name, Cache().GetUrlHash(url));
    }

    [Fact]
    public void An_added_picture_is_kept_in_the_cache_folder_under_its_url_and_the_index_is_written_plainly()
    {
        var cache = Cache();
        const string url = "http://127.0.0.1/p.png";
        cache.AddToCache(url, Photo(), "2027-03-02T00:00:00");

        // The file name is the hash from the theory above for this same address, with no
        // extension.
        var path = Folder("pictures") + "E09894D5";
        var bytes = File.ReadAllBytes(path);
        // The hash covers the encoded file as it lies on disk, not the pixels, and is 64
        // lower-case hexadecimal characters.
        var hash = AbstractCache<Texture2D>.HashData(bytes);
        Assert.Equal(64, hash.Length);
        Assert.Equal(hash.ToLowerInvariant(), hash);
        // Compares the whole text, so property order and the absence of whitespace are part of the
        // format. The path goes through JsonConvert because separators such as a backslash need
        // escaping.
        Assert.Equal("{\"CachedFiles\":[{\"Obj\":{\"ExpireDate\":\"2027-03-02T00:00:00\",\"Hash\":\"" + hash + "\",\"PathToFile\":"
            + Newtonsoft.Json.JsonConvert.ToString(path) + ",\"Url\":\"" + url + "\"},\"Key\":\"" + url + "\"}]}",
            File.ReadAllText(Folder("pictures") + "cache.json"));
        Assert.True(cache.HasCached(url));
        Assert.True(cache.HasCached(url, hash));
        Assert.True(cache.TryGetCachedEntity(url, out var back));
        Assert.Equal((12, 8), (back!.Width, back.Height));
        Assert.Equal(TextureFormat.ARGB32, back.Format);

        // a second start reads the index back
        var again = Cache();
        Assert.True(again.HasCached(url, hash));
    }

    /// <summary>
    /// An address must end in "jpg" in lower case to become a JPEG. No dot is needed, as "bajpg"
    /// shows, but the four characters of "ajpg" are too short. The format counts as well: ARGB32
    /// and RGB24 qualify, while RGBA32 gives PNG even at a .jpg address.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1/p.jpg", TextureFormat.ARGB32, true)]
    [InlineData("http://127.0.0.1/p.jpg", TextureFormat.RGB24, true)]
    [InlineData("http://127.0.0.1/p.jpg", TextureFormat.RGBA32, false)]
    [InlineData("http://127.0.0.1/p.JPG", TextureFormat.ARGB32, false)]
    [InlineData("http://127.0.0.1/p.png", TextureFormat.ARGB32, false)]
    [InlineData("ajpg", TextureFormat.ARGB32, false)]
    [InlineData("bajpg", TextureFormat.ARGB32, true)]
    public void Jpg_addresses_of_photos_are_stored_as_jpeg_everything_else_as_png(string url, TextureFormat format, bool jpeg)
    {
        var cache = Cache();
        cache.AddToCache(url, Photo(format), "");
        var bytes = File.ReadAllBytes(Folder("pictures") + cache.GetUrlHash(url));
        // The first two bytes identify the encoding: FF D8 opens a JPEG, and 89 followed by 'P'
        // opens a PNG.
        Assert.Equal(jpeg ? new byte[] { 0xFF, 0xD8 } : new byte[] { 0x89, (byte)'P' }, bytes[..2]);
    }

    [Fact]
    public void Changed_bytes_on_disk_fail_the_hash_check_and_urls_differing_in_case_are_two_entries()
    {
        var cache = Cache();
        cache.AddToCache("http://127.0.0.1/A.png", Photo(), "");
        cache.AddToCache("http://127.0.0.1/a.png", Photo(), "");
        // Adding the same address again must replace its entry, so three additions leave two
        // entries.
        cache.AddToCache("http://127.0.0.1/a.png", Photo(), "");
        Assert.Equal(2, cache.CacheWrapperClass.CachedFiles.Count);

        var entry = cache.CacheWrapperClass.CachedFiles[0].Obj!;
        // One extra byte changes the file's hash. HasCached with the address alone still says yes,
        // as it does not compare contents; the overload taking a hash says no.
        File.AppendAllText(entry.PathToFile, "x");
        Assert.True(cache.HasCached(entry.Url));
        Assert.False(cache.HasCached(entry.Url, entry.Hash));
    }

    [Fact]
    public void Clean_up_removes_what_expired_up_to_now_keeps_the_rest_and_logs_an_unreadable_date()
    {
        var cache = Cache();
        // 12:00 UTC in a zone one hour ahead: the local time is 13:00
        clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("plus1", TimeSpan.FromHours(1), "plus1", "plus1");
        // Dates without an offset are read as local time and the others are converted: 11:59Z is
        // 12:59 local and has expired, while 14:30+01:00 is still ahead. The exact present counts
        // as expired and an empty date does not expire. The entry "before-broken" is added after
        // the broken one, so its removal shows that an unreadable date does not end the pass.
        var dates = new Dictionary<string, string>
        {
            ["past"] = "2027-03-01T12:59:59",
            ["exactly-now"] = "2027-03-01T13:00:00",
            ["later"] = "2027-03-01T13:00:01",
            ["never"] = "",
            ["broken"] = "the day after tomorrow",
            ["utc-past"] = "2027-03-01T11:59:00Z",
            ["offset-later"] = "2027-03-01T14:30:00+01:00",
            ["before-broken"] = "2027-01-01T00:00:00",
        };
        foreach (var (name, date) in dates) cache.AddToCache("http://127.0.0.1/" + name + ".png", Photo(), date);
        // Taken before the clean-up, because the entry that holds the path is gone afterwards.
        var pastFile = cache.CacheWrapperClass.CachedFiles[0].Obj!.PathToFile;

        using var log = new LogCapture();
        cache.CleanUpCache();

        // The range cuts the address prefix and the four characters of ".png", leaving the
        // dictionary name; the order of the survivors is checked too.
        Assert.Equal(new[] { "later", "never", "broken", "offset-later" },
            cache.CacheWrapperClass.CachedFiles.Select(p => p.Key!["http://127.0.0.1/".Length..^4]));
        Assert.False(File.Exists(pastFile));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("the day after tomorrow"));
    }

    [Fact]
    public void Expiry_dates_are_read_the_same_whatever_the_devices_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes the day first and so disagrees with the invariant month-first order. The
        // culture is restored in the finally block because it outlives this test's own objects.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var cache = Cache();
            // invariant: 2 January, long gone; German reading would make it 1 February, still to come
            cache.AddToCache("http://127.0.0.1/x.png", Photo(), "01/02/2027 10:00:00");
            // 20 January lies between the two readings, so the entry is removed only if the date
            // was taken as 2 January.
            clock.Set(new DateTime(2027, 1, 20, 0, 0, 0, DateTimeKind.Utc));
            cache.CleanUpCache();
            Assert.Empty(cache.CacheWrapperClass.CachedFiles);
            Assert.Equal("2027-01-20T00:00:00", CacheExpiry.ToText(clock.LocalNow));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Clearing_removes_the_files_the_index_file_and_the_index_in_memory()
    {
        var cache = Cache();
        cache.AddToCache("http://127.0.0.1/a.png", Photo(), "");
        cache.AddToCache("http://127.0.0.1/b.png", Photo(), "");
        cache.ClearCache();

        Assert.Empty(cache.CacheWrapperClass.CachedFiles);
        Assert.False(File.Exists(Folder("pictures") + "cache.json"));
        Assert.Empty(Directory.GetFiles(Folder("pictures")));
        Assert.False(cache.HasCached("http://127.0.0.1/a.png"));
        Assert.False(cache.TryGetCachedEntity("http://127.0.0.1/b.png", out var none));
        Assert.Null(none);

        // the next addition writes only itself
        cache.AddToCache("http://127.0.0.1/c.png", Photo(), "");
        // A new instance reads the index from disk; a single entry shows that a and b did not come
        // back with the write.
        Assert.Single(Cache().CacheWrapperClass.CachedFiles);
    }

    [Fact]
    public void A_failed_write_records_nothing()
    {
        // No index has been loaded, so the addition fails inside the cache. The exception is
        // logged rather than thrown, and Expect marks it as wanted. Neither an entry nor a
        // "Default" folder may remain.
        var cache = Cache(load: false);
        using (LoggedExceptions.Expect())
            cache.AddToCache("http://127.0.0.1/a.png", Photo(), "");
        Assert.Empty(cache.CacheWrapperClass.CachedFiles);
        Assert.False(cache.HasCached("http://127.0.0.1/a.png"));
        Assert.False(Directory.Exists(Folder("Default")));
    }

    [Fact]
    public void Paths_in_the_index_outside_the_cache_folder_are_never_read_or_deleted()
    {
        var victim = Path.Combine(folder, "victim.png");
        File.WriteAllBytes(victim, TextureLoaderTests.Png);
        // The entries carry the victim's true hash, so a refusal must come from the path and not
        // from a hash mismatch.
        var hash = AbstractCache<Texture2D>.HashData(TextureLoaderTests.Png);
        var cache = Cache();
        // The three ".." steps climb from pictures through Textures and Cache to the data folder,
        // so this path names the victim although its text begins with the cache folder.
        var escape = Folder("pictures") + ".." + Path.DirectorySeparatorChar + ".." + Path.DirectorySeparatorChar + ".." + Path.DirectorySeparatorChar + "victim.png";
        // Three cases: a plain outside path, one that escapes through "..", and the index file
        // itself, which lies inside the folder but is no picture. Their dates passed long ago, so
        // the clean-up has a reason to delete each of them.
        foreach (var (url, path) in new[] { ("http://127.0.0.1/v1.png", victim), ("http://127.0.0.1/v2.png", escape), ("http://127.0.0.1/v3.png", Folder("pictures") + "cache.json") })
            cache.CacheWrapperClass.CachedFiles.Add(new UrlEntityPair { Key = url, Obj = new CacheEntity { Url = url, Hash = hash, PathToFile = path, ExpireDate = "2000-01-01T00:00:00" } });
        // Written to disk so that the next instance meets these paths the way it would after a
        // restart, through LoadCache.
        cache.SaveCache();

        var loaded = Cache();
        Assert.False(loaded.TryGetCachedEntity("http://127.0.0.1/v1.png", out _));
        Assert.False(loaded.HasCached("http://127.0.0.1/v1.png", hash));
        Assert.False(loaded.TryGetCachedEntity("http://127.0.0.1/v2.png", out _));
        loaded.CleanUpCache();
        Assert.True(File.Exists(victim));
        Assert.True(File.Exists(Folder("pictures") + "cache.json"));
    }

    /// <summary>
    /// Covers text that is not JSON, an array at the root, an entry without its Obj, and an object
    /// with a type name where the list belongs. Loading must not throw, and the cache must accept
    /// additions afterwards.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[]")]
    [InlineData("{\"CachedFiles\":[{\"Key\":\"http://127.0.0.1/a.png\"}]}")]
    [InlineData("{\"CachedFiles\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/etc/passwd\"}}")]
    public void A_malformed_index_gives_an_empty_cache(string index)
    {
        Directory.CreateDirectory(Folder("pictures"));
        File.WriteAllText(Folder("pictures") + "cache.json", index);
        var cache = Cache();
        Assert.Empty(cache.CacheWrapperClass.CachedFiles);
        cache.AddToCache("http://127.0.0.1/a.png", Photo(), "");
        Assert.True(cache.HasCached("http://127.0.0.1/a.png"));
    }

    /// <summary>
    /// The name becomes one folder below Textures, so separators, parent steps and an empty name
    /// are rejected. ThrowsAny also accepts classes derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../../etc")]
    [InlineData("")]
    public void A_cache_name_that_is_no_single_folder_name_is_refused(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => Cache(name));
    }

    /// <summary>
    /// Ticks the loop until done holds or ten seconds have passed. The short sleep gives the
    /// network tasks time to run, and the final call to done turns a timeout into false, so the
    /// caller's assertion fails instead of hanging.
    /// </summary>
    private bool RunUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            loop.Tick(0.016f);
            Thread.Sleep(2);
        }
        return done();
    }

    [Fact]
    public async Task A_download_is_stored_and_announced_and_an_error_status_stores_nothing()
    {
        // The 404 reply carries a valid PNG, so it can be turned down only for its status and not
        // for its contents.
        await using var server = new PictureServer(p => p == "/ok.jpg" ? (200, TextureLoaderTests.Jpeg) : (404, TextureLoaderTests.Png));
        var cache = Cache();
        var announced = new List<(string, Texture2D)>();
        cache.EventFileDownloaded += (url, t) => announced.Add((url, t));
        using var log = new LogCapture();

        cache.DownloadToCache(server.BaseUrl + "/ok.jpg", "2027-04-01T00:00:00");
        cache.DownloadToCache(server.BaseUrl + "/gone.png", "");
        // The two downloads may finish in either order, so the wait covers the announcement, both
        // requests and the logged 404.
        Assert.True(RunUntil(() => announced.Count == 1 && server.Requests == 2 && log.Entries.Any(e => e.Message.Contains("404"))));
        // One more tick gives a late second announcement the chance to appear before Single is
        // checked.
        loop.Tick(0.016f);

        Assert.Equal(server.BaseUrl + "/ok.jpg", announced.Single().Item1);
        Assert.True(cache.HasCached(server.BaseUrl + "/ok.jpg"));
        Assert.False(cache.HasCached(server.BaseUrl + "/gone.png"));
        Assert.Single(cache.CacheWrapperClass.CachedFiles);
        // a downloaded photo at a "jpg" address is kept as JPEG
        Assert.Equal(0xFF, File.ReadAllBytes(cache.CacheWrapperClass.CachedFiles[0].Obj!.PathToFile)[0]);
    }
}
