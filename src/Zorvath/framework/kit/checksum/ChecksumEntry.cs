/*
 * Holds one record of the checksum list, filled by ChecksumCheckerModule or by Json.NET, which
 * reads and writes only the marked properties.
 */
using Newtonsoft.Json;

namespace Kavrel.Modules.ChecksumChecker;

/// <summary>
/// One named checksum. An entry equals another entry with the same identifier, and equals its identifier as text
/// (case-sensitive).
/// </summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class ChecksumEntry
{
    [JsonProperty("Identifier", Order = 0)] public string Identifier { get; set; } = "";
    [JsonProperty("Checksum", Order = 1)] public string Checksum { get; set; } = "";
    [JsonProperty("FileUrl", Order = 2)] public string FileUrl { get; set; } = "";
    /// <summary>
    /// Kept as the caller spelled it; a later check passes it back to pick the digest.
    /// </summary>
    [JsonProperty("Algorithm", Order = 3)] public string Algorithm { get; set; } = "";

    public ChecksumEntry() { }

    public ChecksumEntry(string identifier, string fileUrl, string checksum, string algorithm)
    {
        Identifier = identifier;
        FileUrl = fileUrl;
        Checksum = checksum;
        Algorithm = algorithm;
    }

    /// <summary>
    /// The string case lets the module search with e.Equals(identifier). It works one way only: a
    /// string's own Equals returns false for an entry.
    /// </summary>
    public override bool Equals(object? obj) => obj switch
    {
        ChecksumEntry other => string.Equals(Identifier, other.Identifier, StringComparison.Ordinal),
        string text => string.Equals(Identifier, text, StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>
    /// Built from Identifier alone to agree with Equals, so changing Identifier while the entry is
    /// a hash key would lose it.
    /// </summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Identifier ?? "");

    public override string ToString() => Identifier + " " + Algorithm + " " + Checksum;
}
