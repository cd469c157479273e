namespace Zorvath.Services.Storage;

/// <summary>What others may see of an account: level, rating and the raw public data (null when never published).</summary>
public sealed record PlayerRow(string UserId, int Level, int Rating, byte[]? PublicData);
