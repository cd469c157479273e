using System.Security.Cryptography;
using System.Text;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Storage;

/// <summary>A database made before the board's counts existed gets them filled once when it is upgraded.</summary>
public abstract class BoardMigrationTests : IAsyncLifetime
{
    // the last schema without the board's counts
    private const int VersionBeforeCounts = 2;
    private const long Now = 1_700_000_000_000;

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => CleanUpAsync();

    /// <summary>A new store on the test's database (the same database on each call within one test).</summary>
    protected abstract Task<IServiceStore> OpenStoreAsync();

    protected abstract Task CleanUpAsync();

    [StoreFact]
    public async Task Upgrading_fills_the_counts_from_the_accounts_already_there()
    {
        // (level, rating, published) in creation order; ties on level and rating, and one never published
        var players = new[] { (3, 10, true), (3, 10, true), (7, 0, true), (3, 20, true), (3, 10, false), (1, 0, true), (3, 10, true) };
        var ids = players.Select((_, i) => "OLD" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        await using (var old = await OpenStoreAsync())
        {
            await InitializeToAsync(old, VersionBeforeCounts);
            for (var i = 0; i < players.Length; i++)
            {
                var hash = SHA256.HashData(Encoding.UTF8.GetBytes(ids[i]));
                Assert.True(await old.TryCreateAccountAsync(ids[i], hash, "en", Now + i, new TokenPair(hash, Now, hash.Reverse().ToArray(), Now)));
                await old.SetLevelAsync(ids[i], players[i].Item1);
                await old.SetRatingAsync(ids[i], players[i].Item2);
                if (players[i].Item3) await old.SetPublicDataAsync(ids[i], Encoding.UTF8.GetBytes("{}"), matchable: false);
            }
        }

        await using var store = await OpenStoreAsync();
        await store.InitializeAsync();
        long[] expected = { 3, 4, 1, 2, 0, 6, 5 };
        for (var i = 0; i < ids.Length; i++) Assert.Equal(expected[i], await store.RankAsync(ids[i], LevelRange.All));
        Assert.Equal(new long[] { 2, 3, 0, 1, 0, 5 }, await RanksAsync(store, ids[..6], new LevelRange(1, 3)));

        // and the counts go on from there: the first account climbs above the one of level 7
        await store.SetLevelAsync(ids[0], 8);
        Assert.Equal(1, await store.RankAsync(ids[0], LevelRange.All));
        Assert.Equal(new long[] { 0, 2, 0, 1, 0, 4, 3 }, await RanksAsync(store, ids, new LevelRange(1, 3)));
    }

    private static async Task<long[]> RanksAsync(IServiceStore store, IEnumerable<string> ids, LevelRange range)
    {
        var ranks = new List<long>();
        foreach (var id in ids) ranks.Add(await store.RankAsync(id, range));
        return ranks.ToArray();
    }

    private static Task InitializeToAsync(IServiceStore store, int version) => store switch
    {
        SqliteServiceStore sqlite => sqlite.InitializeAsync(version, CancellationToken.None),
        PostgresServiceStore postgres => postgres.InitializeAsync(version, CancellationToken.None),
        _ => throw new ArgumentException("unknown store " + store.GetType().Name),
    };
}
