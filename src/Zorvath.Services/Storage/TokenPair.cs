namespace Zorvath.Services.Storage;

/// <summary>The hashes of a freshly issued access and refresh token with their expiry times (UTC milliseconds).</summary>
public sealed record TokenPair(byte[] AccessHash, long AccessExpires, byte[] RefreshHash, long RefreshExpires);
