using Zorvath.Services.Accounts;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Leaderboard;

/// <summary>
/// The board of a level range: players with public data, by level, then rating, then the older account first.
/// A rank is the 1-based place in that whole order.
/// </summary>
public sealed class LeaderboardService
{
    public const int MaxLimit = 100;

    private readonly IServiceStore store;

    public LeaderboardService(IServiceStore store) => this.store = store;

    public async Task<IReadOnlyList<(long Rank, PlayerRow Player)>> PageAsync(LevelRange levels, int limit, int offset)
    {
        limit = Math.Clamp(limit, 1, MaxLimit);
        offset = Math.Max(0, offset);
        if (levels.Min > levels.Max) return Array.Empty<(long, PlayerRow)>();
        var rows = await store.LeaderboardAsync(levels, limit, offset).ConfigureAwait(false);
        return rows.Select((row, i) => ((long)offset + i + 1, row)).ToList();
    }

    /// <summary>The player's rank in the range (0 when outside it) and profile; an unknown player is not found.</summary>
    public async Task<(long Rank, PlayerRow Player)> RankAsync(string userId, LevelRange levels)
    {
        if (!AccountIds.IsWellFormed(userId)) throw ApiError.NotFound();
        // one read: the profile and the place from the same snapshot
        var (player, rank) = await store.FindRankedPlayerAsync(userId, levels).ConfigureAwait(false) ?? throw ApiError.NotFound();
        return (rank, player);
    }
}
