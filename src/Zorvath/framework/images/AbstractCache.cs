using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Zorvath.Engine;
using Zorvath.Engine.Platform;

namespace Kavrel.Cache;

/// <summary>
/// A disk cache of downloaded objects keyed by URL: one file per URL in the cache's folder, an index
/// ("cache.json") with the bytes' SHA-256 and an expiry date per entry. The index file and every path it holds are
/// untrusted: files are read and deleted only inside the cache's own folder.
/// </summary>
public abstract class AbstractCache<T> : Component where T : class
{
    public const string IndexFileName = "cache.json";

    private static readonly JsonSerializerSettings IndexSettings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        Formatting = Formatting.None,
        MaxDepth = 16,
    };

    public bool ShowLogs;
    public CacheWrapper CacheWrapperClass = new();
    public string CacheName = "Default";

    /// <summary>The clock expiry dates are compared with (its local time); the device clock unless set.</summary>
    public IClock? clock;

    private IClock Clock => clock ?? DeviceClock.Current;

    public virtual string PathToCache() => Path.Combine(AppPaths.DataFolder, "Cache", CacheName) + Path.DirectorySeparatorChar;

    public virtual string PathToCacheConfig => PathToCache() + IndexFileName;

    /// <summary>The file name of a URL: the same in every run, so it can be computed again instead of read from the index.</summary>
    public virtual string GetUrlHash(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        unchecked
        {
            int h1 = 5381, h2 = 5381;
            for (var i = 0; i < url.Length; i += 2)
            {
                h1 = (h1 * 33) ^ url[i];
                if (i + 1 < url.Length) h2 = (h2 * 33) ^ url[i + 1];
            }
            return ((uint)(h1 + h2 * 1566083941)).ToString("X", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Names the cache, makes its folder and reads its index; a malformed index reads as an empty one.</summary>
    public virtual void LoadCache(string cacheName)
    {
        ArgumentException.ThrowIfNullOrEmpty(cacheName);
        // the name becomes a folder: it may not climb out of the cache root
        if (cacheName is "." or ".." || cacheName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || cacheName.Contains('/') || cacheName.Contains('\\'))
            throw new ArgumentException($"'{cacheName}' cannot name a cache folder.", nameof(cacheName));
        CacheName = cacheName;
        Directory.CreateDirectory(PathToCache());
        var index = PathToCacheConfig;
        if (!File.Exists(index)) return;
        try
        {
            var read = JsonConvert.DeserializeObject<CacheWrapper>(File.ReadAllText(index), IndexSettings);
            CacheWrapperClass = new CacheWrapper { CachedFiles = (read?.CachedFiles ?? new List<UrlEntityPair>()).Where(Usable).ToList() };
        }
        catch (JsonException e)
        {
            Log.Warning($"[Cache] - The index of '{CacheName}' is unreadable, starting empty: {e.Message}");
            CacheWrapperClass = new CacheWrapper();
        }
    }

    private static bool Usable(UrlEntityPair? pair) => pair is { Key: not null, Obj: not null } && pair.Obj.Url != null && pair.Obj.Hash != null && pair.Obj.PathToFile != null && pair.Obj.ExpireDate != null;

    public virtual void SaveCache() => AtomicFile.WriteAllText(PathToCacheConfig, JsonConvert.SerializeObject(CacheWrapperClass, IndexSettings));

    /// <summary>Removes entries whose expiry date has come; an unreadable date is logged and its entry kept.</summary>
    public virtual void CleanUpCache()
    {
        if (ShowLogs) Log.Info("[Cache] - Cleaning up cache");
        var list = CacheWrapperClass.CachedFiles;
        var now = Clock.LocalNow;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i].Obj!;
            if (string.IsNullOrEmpty(entry.ExpireDate)) continue;
            if (!CacheExpiry.TryRead(entry.ExpireDate, Clock.TimeZone, out var expires))
            {
                Log.Warning($"[Cache] - Unreadable expiry date '{entry.ExpireDate}' of {entry.Url}; the entry is kept.");
                continue;
            }
            if (expires > now) continue;
            if (ShowLogs) Log.Info("[Cache] - Deleting file " + entry.Url + " because file was expired!");
            if (InCacheFolder(entry.PathToFile) && File.Exists(entry.PathToFile)) File.Delete(entry.PathToFile);
            list.RemoveAt(i);
        }
    }

    /// <summary>Deletes every entry's file and the index file, and empties the index in memory.</summary>
    public virtual void ClearCache()
    {
        var list = CacheWrapperClass?.CachedFiles;
        if (list == null) return;
        if (ShowLogs) Log.Info("[Cache] - Clearing Cache | Deleting " + list.Count + " entries");
        foreach (var pair in list)
        {
            var file = PathToCache() + GetUrlHash(pair.Key!);
            if (File.Exists(file)) File.Delete(file);
        }
        if (File.Exists(PathToCacheConfig)) File.Delete(PathToCacheConfig);
        list.Clear();
    }

    /// <summary>Starts the download of a URL into the cache; it runs as a routine of this component.</summary>
    public virtual void DownloadToCache(string url, string expireDate) => StartRoutine(DownloadAndCache(url, expireDate));

    public abstract void AddToCache(string url, T obj, string expireDate);

    /// <summary>Stores the bytes of a URL; a failed write is logged and records nothing.</summary>
    protected virtual void AddToCache(string url, byte[] bytes, string expireDate)
    {
        if (HasCached(url))
        {
            if (ShowLogs) Log.Warning("[Cache] - File already cached! Not caching again!");
            return;
        }
        var path = PathToCache() + GetUrlHash(url);
        try
        {
            // a cache that was never loaded has no folder: that is a failed write, not a new folder
            if (!Directory.Exists(PathToCache())) throw new DirectoryNotFoundException("The cache folder " + PathToCache() + " does not exist.");
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Warning: Error while trying to write to cache in application.persistenPath. Make sure \"Write Access\" in Project Settings is set to \"External\". ");
            return;
        }
        // a second pair of the URL may sit behind a first whose file went missing: it would shadow the new one
        CacheWrapperClass.CachedFiles.RemoveAll(p => p.Key == url);
        CacheWrapperClass.CachedFiles.Add(new UrlEntityPair
        {
            Key = url,
            Obj = new CacheEntity { Hash = HashData(bytes), ExpireDate = expireDate ?? "", PathToFile = path, Url = url },
        });
        SaveCache();
    }

    protected abstract IEnumerator DownloadAndCache(string url, string expireDate);

    /// <summary>Whether the URL's file is there and its bytes still have the hash given.</summary>
    public virtual bool HasCached(string url, string hash)
    {
        var entry = Find(url);
        if (entry == null || !InCacheFolder(entry.PathToFile) || !File.Exists(entry.PathToFile) || entry.Hash != hash) return false;
        if (ShowLogs) Log.Info("[Cache] - File is cached: " + url);
        return HashData(File.ReadAllBytes(entry.PathToFile)) == hash;
    }

    public virtual bool HasCached(string url)
    {
        if (Find(url) == null || !File.Exists(PathToCache() + GetUrlHash(url))) return false;
        if (ShowLogs) Log.Info("[Cache] - File is cached: " + url);
        return true;
    }

    public static string HashData(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The hash of a text's ASCII bytes (code units above 127 as "?").</summary>
    public static string HashData(string text) => HashData(Encoding.ASCII.GetBytes(text));

    /// <summary>The object rebuilt from the URL's stored bytes; false (null) when there is none or it cannot be rebuilt.</summary>
    public virtual bool TryGetCachedEntity(string url, out T? obj)
    {
        obj = null;
        var entry = Find(url);
        if (entry == null || !InCacheFolder(entry.PathToFile) || !File.Exists(entry.PathToFile)) return false;
        try
        {
            obj = ObjectFromBytes(File.ReadAllBytes(entry.PathToFile));
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"[Cache] - The stored file of {url} cannot be read: {e.Message}");
            return false;
        }
    }

    protected abstract T ObjectFromBytes(byte[] bytes);

    private CacheEntity? Find(string url) => CacheWrapperClass.CachedFiles.FirstOrDefault(p => p.Key == url)?.Obj;

    /// <summary>Whether a path from the index names a file directly in this cache's folder (never the index itself).</summary>
    protected bool InCacheFolder(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetFullPath(PathToCache());
            var inside = string.Equals(Path.GetDirectoryName(full) + Path.DirectorySeparatorChar, folder, StringComparison.Ordinal)
                && !string.Equals(Path.GetFileName(full), IndexFileName, StringComparison.Ordinal);
            if (!inside) Log.Warning("[Cache] - An index entry points outside the cache folder; it is ignored.");
            return inside;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning("[Cache] - An index entry holds no usable path; it is ignored.");
            return false;
        }
    }
}
