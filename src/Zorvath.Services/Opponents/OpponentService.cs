using System.Security.Cryptography;
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Opponents;

/// <summary>
/// Opponents for the caller: other players who can be fought, in the caller's league (all levels when the league has
/// too few), nearest in skill rating, picked at random among the nearest three times as many as asked for.
/// </summary>
public sealed class OpponentService
{
    public const int MaxOpponents = 20;

    private readonly IServiceStore store;
    private readonly LeagueRanges leagues;

    public OpponentService(IServiceStore store, LeagueRanges leagues)
    {
        this.store = store;
        this.leagues = leagues;
    }

    public async Task<IReadOnlyList<PlayerRow>> FindAsync(string accountId, int count)
    {
        count = Math.Clamp(count, 1, MaxOpponents);
        var me = await store.GetPlayerAsync(accountId).ConfigureAwait(false) ?? throw ApiError.NotFound();
        var range = leagues.RangeFor(me.Level);
        var pool = await store.FindOpponentsAsync(accountId, me.Rating, range, count * 3).ConfigureAwait(false);
        if (pool.Count < count && range != LevelRange.All)
            pool = await store.FindOpponentsAsync(accountId, me.Rating, LevelRange.All, count * 3).ConfigureAwait(false);

        var picked = pool.ToArray();
        RandomNumberGenerator.Shuffle(picked.AsSpan());
        return picked.Length <= count ? picked : picked[..count];
    }
}
