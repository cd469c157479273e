using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;

namespace Kavrel.Modules.ChecksumChecker;

/// <summary>
/// Named checksums of texts and files, checked later against new content. Checksums are upper-case hex digests;
/// a name outside MD5, SHA1, SHA256, SHA384 and SHA512 fails before anything changes. MD5 and SHA1 stay
/// readable because lists name them, but they only detect accidental change; SHA256 or above is the choice for
/// anything that matters. Main thread only: the digests are kept and reused.
/// </summary>
public sealed class ChecksumCheckerModule : IChecksumCheckerModule
{
    public const int ReadBufferSize = 100000;

    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.None,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Formatting = Formatting.Indented,
        MaxDepth = 16,
    };

    private Checksums checksums = new();
    private readonly Dictionary<string, HashAlgorithm> algorithms = new(StringComparer.Ordinal);

    public sealed class ChecksumCheckerException : Exception
    {
        public ChecksumCheckerException(string message) : base(message) { }
    }

    /// <summary>The entries in use, in order.</summary>
    public IReadOnlyList<ChecksumEntry> Entries => checksums.entries;

    public string JsonRepresentation => JsonConvert.SerializeObject(checksums, Settings);

    /// <summary>Replaces the list; no text changes nothing, and text that is not JSON keeps the current list.</summary>
    public void InitializeFromJson(string json)
    {
        if (string.IsNullOrEmpty(json)) return;
        var read = JsonConvert.DeserializeObject<Checksums>(json, Settings) ?? new Checksums();
        read.entries = (read.entries ?? new List<ChecksumEntry>()).Where(e => e != null).ToList();
        foreach (var entry in read.entries)
        {
            entry.Identifier ??= "";
            entry.Checksum ??= "";
            entry.FileUrl ??= "";
            entry.Algorithm ??= "";
        }
        checksums = read;
    }

    public string GetChecksumById(string identifier) => ById(identifier).Checksum;

    public string GetChecksumByFile(string fileUrl) => ByFile(fileUrl).Checksum;

    public void AddHashForFile(string identifier, string fileUrl, string algorithm)
    {
        RefuseExisting(identifier);
        var checksum = CreateHashFromFile(fileUrl, algorithm);
        checksums.entries.Add(new ChecksumEntry(identifier, fileUrl, checksum, algorithm));
    }

    public void AddHashForString(string identifier, string text, string algorithm)
    {
        RefuseExisting(identifier);
        var checksum = CreateHashFromString(text, algorithm);
        checksums.entries.Add(new ChecksumEntry(identifier, "", checksum, algorithm));
    }

    public void RemoveHash(string identifier)
    {
        var index = checksums.entries.FindIndex(e => e.Equals(identifier));
        if (index < 0) throw new ChecksumCheckerException("Entry '" + identifier + "' doesn't exists!");
        checksums.entries.RemoveAt(index);
    }

    public void ClearHashes() => checksums.entries.Clear();

    public bool CheckString(string identifier, string text)
    {
        var entry = ById(identifier);
        return SameChecksum(entry.Checksum, CreateHashFromString(text, entry.Algorithm));
    }

    /// <summary>Whether <paramref name="text"/> (the content, as UTF-8) matches the first entry made from the path; the file is not read.</summary>
    public bool CheckFile(string fileUrl, string text)
    {
        var entry = ByFile(fileUrl);
        return SameChecksum(entry.Checksum, CreateHashFromString(text, entry.Algorithm));
    }

    public string CreateHashFromFile(string fileUrl, string algorithm)
    {
        var digest = Algorithm(algorithm);
        using var stream = new FileStream(fileUrl, FileMode.Open, FileAccess.Read, FileShare.Read, ReadBufferSize);
        return Convert.ToHexString(digest.ComputeHash(stream));
    }

    public string CreateHashFromString(string text, string algorithm)
    {
        ArgumentNullException.ThrowIfNull(text);
        var digest = Algorithm(algorithm);
        return Convert.ToHexString(digest.ComputeHash(Encoding.UTF8.GetBytes(text)));
    }

    public void OnRegister() { }

    public void OnGameInitialized() { }

    /// <summary>Forgets the kept digests.</summary>
    public void Dispose()
    {
        foreach (var digest in algorithms.Values) digest.Dispose();
        algorithms.Clear();
    }

    private HashAlgorithm Algorithm(string name)
    {
        if (name != null && algorithms.TryGetValue(name, out var kept)) return kept;
        var made = HashAlgorithms.Create(name) ?? throw new ChecksumCheckerException("Unknown hash algorithm '" + name + "'");
        algorithms[name!] = made;
        return made;
    }

    private void RefuseExisting(string identifier)
    {
        if (checksums.entries.Exists(e => e.Equals(identifier)))
            throw new ChecksumCheckerException("Entry '" + identifier + "' already exists!");
    }

    private ChecksumEntry ById(string identifier) =>
        checksums.entries.FirstOrDefault(e => e.Equals(identifier))
        ?? throw new ChecksumCheckerException("Unable to find a entry for identifier = " + identifier);

    private ChecksumEntry ByFile(string fileUrl) =>
        checksums.entries.FirstOrDefault(e => string.Equals(e.FileUrl, fileUrl, StringComparison.Ordinal))
        ?? throw new ChecksumCheckerException("Unable to find a entry for url = " + fileUrl);

    // exact and case-sensitive, as the digests are written in upper case
    private static bool SameChecksum(string stored, string made) =>
        stored != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(made));
}
