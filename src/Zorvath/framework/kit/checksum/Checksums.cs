/*
 * Root object of the JSON that ChecksumCheckerModule reads and writes; where several entries
 * match, list order decides which one a lookup returns.
 */
using Newtonsoft.Json;

namespace Kavrel.Modules.ChecksumChecker;

/// <summary>The ordered checksum list, written as {"entries": [...]}.</summary>
[Serializable]
[JsonObject(MemberSerialization.OptIn)]
public sealed class Checksums
{
    [JsonProperty("entries")] public List<ChecksumEntry> entries = new();

    public sealed class ChecksumsException : Exception
    {
        public ChecksumsException(string message) : base(message) { }
    }
}
