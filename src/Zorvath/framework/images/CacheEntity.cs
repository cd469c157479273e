using Kavrel.Various;
using Newtonsoft.Json;

namespace Kavrel.Cache;

/// <summary>One entry of a cache's index: where the bytes of a URL are kept, their SHA-256 and when they expire.</summary>
public sealed class CacheEntity
{
    /// <summary>The expiry date as the caller gave it (ISO 8601 local time, see <see cref="CacheExpiry"/>); empty never expires.</summary>
    [JsonProperty("ExpireDate")] public string ExpireDate = "";
    [JsonProperty("Hash")] public string Hash = "";
    [JsonProperty("PathToFile")] public string PathToFile = "";
    [JsonProperty("Url")] public string Url = "";
}

/// <summary>An index pair: the URL as key and its entry.</summary>
public sealed class UrlEntityPair : StringObjectPair<CacheEntity>
{
}

/// <summary>A cache's index; lookups take the first pair of a URL.</summary>
public sealed class CacheWrapper
{
    [JsonProperty("CachedFiles")] public List<UrlEntityPair> CachedFiles = new();
}
