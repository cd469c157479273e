using System.Text.Json;
using Zorvath.Services.Storage;

namespace Zorvath.Services.PublicData;

/// <summary>The caller's public data, player level and skill rating.</summary>
public sealed class PublicDataService
{
    /// <summary>Public data is pasted into other players' replies, so it is held small and shallow.</summary>
    public const int MaxBytes = 64 * 1024;
    public const int MaxDepth = 16;

    /// <summary>The request around the public data: the data and a little wrapping.</summary>
    public const int BodyCap = MaxBytes + 4096;

    private readonly IServiceStore store;

    public PublicDataService(IServiceStore store) => this.store = store;

    public Task SetPublicDataAsync(string accountId, byte[] raw) => store.SetPublicDataAsync(accountId, raw, CanBeOpponent(raw));

    public Task SetLevelAsync(string accountId, int level) => store.SetLevelAsync(accountId, Math.Max(1, level));

    public Task SetRatingAsync(string accountId, int rating) => store.SetRatingAsync(accountId, rating);

    /// <summary>Only public data with a player record and a non-empty team can be fought.</summary>
    public static bool CanBeOpponent(byte[] raw)
    {
        using var doc = JsonDocument.Parse(raw, new JsonDocumentOptions { MaxDepth = 256 });
        var root = doc.RootElement;
        return root.ValueKind == JsonValueKind.Object
            && root.TryGetProperty("player", out var player) && player.ValueKind == JsonValueKind.Object
            && root.TryGetProperty("team", out var team) && team.ValueKind == JsonValueKind.Array && team.GetArrayLength() > 0;
    }
}
