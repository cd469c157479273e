/*
 * Runs one set of behaviour checks against an IServiceStore that a derived class supplies. For
 * each test xUnit makes a new instance, calls InitializeAsync to open and prepare the store, runs
 * the test, then calls DisposeAsync to close the store and clean up. Tests reach the store through
 * the Store property and set up accounts with CreateAsync, which derives PIN bytes and token
 * hashes from the id, so a test can rebuild a hash from a name alone. Time is passed in as a
 * number based on Now, so expiry and ordering do not depend on the real clock.
 */
using System.Security.Cryptography;
using System.Text;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Storage;

/// <summary>What every store must do, run against each database.</summary>
public abstract partial class StoreContractTests : IAsyncLifetime
{
    /// <summary>
    /// A fixed moment in milliseconds; tests move through time by adding to it, so Now + 60_000 is
    /// one minute later.
    /// </summary>
    private const long Now = 1_700_000_000_000;
    private IServiceStore? store;
    /// <summary>
    /// Goes up by one with each CreateAsync, so accounts made in one test have distinct creation
    /// times. The leaderboard test relies on this to break ties by age.
    /// </summary>
    private long clock = Now;

    protected IServiceStore Store => store ?? throw new InvalidOperationException("not initialised");

    public async Task InitializeAsync()
    {
        // Leaves store null for a skipped class, so no database is opened; DisposeAsync allows for
        // that.
        if (StoreTestCaseSkipped()) return;
        store = await OpenStoreAsync();
        await store.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        // The store is closed before CleanUpAsync, so the database is no longer held by it when it
        // is removed.
        if (store != null) await store.DisposeAsync();
        await CleanUpAsync();
    }

    /// <summary>A new store on an empty database (same database on each call within one test).</summary>
    protected abstract Task<IServiceStore> OpenStoreAsync();

    /// <summary>
    /// Runs after the store is closed, and also when InitializeAsync returned early, so an override
    /// must cope with nothing having been opened.
    /// </summary>
    protected abstract Task CleanUpAsync();

    protected virtual bool StoreTestCaseSkipped() => false;

    [StoreFact]
    public async Task Initialising_again_keeps_the_data()
    {
        await CreateAsync("AAAAAAAA1");
        // The second store opens the same database while the first is still open; initialising it
        // must not recreate or empty the tables.
        await using var second = await OpenStoreAsync();
        await second.InitializeAsync();
        Assert.NotNull(await second.FindAccountAsync("AAAAAAAA1"));
    }

    [StoreFact]
    public async Task A_taken_id_is_refused_and_its_tokens_are_not_stored()
    {
        Assert.True(await Store.TryCreateAccountAsync("DUPLICATE", Bytes("pin-1"), "en", Now, Pair("first")));
        // The refused call brings another PIN and another token pair. The checks below show that
        // neither replaced nor joined what the first call stored.
        Assert.False(await Store.TryCreateAccountAsync("DUPLICATE", Bytes("pin-2"), "de", Now, Pair("second")));

        Assert.Equal(Bytes("pin-1"), (await Store.FindAccountAsync("DUPLICATE"))!.PinCipher);
        Assert.Equal("DUPLICATE", await Store.FindTokenAccountAsync(Hash("first-access"), TokenKind.Access, Now));
        Assert.Null(await Store.FindTokenAccountAsync(Hash("second-access"), TokenKind.Access, Now));
    }

    [StoreFact]
    public async Task Tokens_answer_only_for_their_kind_and_until_they_expire()
    {
        await CreateAsync("TOKENS234");
        var access = Hash("TOKENS234-access");
        Assert.Equal("TOKENS234", await Store.FindTokenAccountAsync(access, TokenKind.Access, Now));
        Assert.Null(await Store.FindTokenAccountAsync(access, TokenKind.Refresh, Now));
        // Expiry is exclusive: Pair sets it to Now + 60_000, and at exactly that time the token no
        // longer answers.
        Assert.Null(await Store.FindTokenAccountAsync(access, TokenKind.Access, Now + 60_000));
        Assert.Null(await Store.FindTokenAccountAsync(Hash("unknown"), TokenKind.Access, Now));
    }

    [StoreFact]
    public async Task A_refresh_token_is_exchanged_once()
    {
        await CreateAsync("REFRESH23");
        var refresh = Hash("REFRESH23-refresh");
        // The exchange returns the owning account and stores the new pair in one call. The repeat
        // returns null, and its "again" pair must not be stored either.
        Assert.Equal("REFRESH23", await Store.ExchangeRefreshTokenAsync(refresh, Now, Pair("next")));
        Assert.Null(await Store.ExchangeRefreshTokenAsync(refresh, Now, Pair("again")));
        Assert.Equal("REFRESH23", await Store.FindTokenAccountAsync(Hash("next-access"), TokenKind.Access, Now));
        Assert.Null(await Store.FindTokenAccountAsync(Hash("again-access"), TokenKind.Access, Now));
    }

    [StoreFact]
    public async Task Purging_drops_only_expired_tokens()
    {
        await CreateAsync("PURGE2345");
        await Store.AddTokensAsync("PURGE2345", new TokenPair(Hash("long"), Now + 1_000_000, Hash("long-r"), Now + 1_000_000));
        // At Now + 120_000 the two tokens from CreateAsync, which ended at Now + 60_000, are gone
        // and counted; the two that run to Now + 1_000_000 stay.
        Assert.Equal(2, await Store.PurgeExpiredTokensAsync(Now + 120_000));
        Assert.Equal("PURGE2345", await Store.FindTokenAccountAsync(Hash("long"), TokenKind.Access, Now + 120_000));
    }

    [StoreFact]
    public async Task A_save_is_absent_until_written_then_replaced_whole_byte_for_byte()
    {
        await CreateAsync("SAVES2345");
        Assert.Null(await Store.ReadSaveAsync("SAVES2345"));

        // The odd spacing, the trailing zero of 1.50 and the written-out escape would change if a
        // store parsed the JSON and wrote it again, so this proves that the bytes are kept as
        // given.
        var first = Encoding.UTF8.GetBytes("{ \"a\" : 1.50, \"text\":\"\\u00e9\\n\" }");
        await Store.WriteSaveAsync("SAVES2345", first, Now);
        Assert.Equal(first, await Store.ReadSaveAsync("SAVES2345"));

        // Shorter than the first save, so any leftover tail of the old record would show.
        var second = Encoding.UTF8.GetBytes("{\"b\":[]}");
        await Store.WriteSaveAsync("SAVES2345", second, Now + 1);
        Assert.Equal(second, await Store.ReadSaveAsync("SAVES2345"));
    }

    [StoreFact]
    public async Task Concurrent_saves_of_one_account_leave_one_complete_record()
    {
        await CreateAsync("RACE23456");
        // Eight records, each filled with 200,000 copies of its own letter, so a mixture of two
        // writes equals none of them.
        var records = Enumerable.Range(0, 8).Select(i => Encoding.UTF8.GetBytes("{\"v\":\"" + new string((char)('a' + i), 200_000) + "\"}")).ToArray();
        // 64 parallel writes use each record eight times. Which one wins is left open; only a
        // whole record is required.
        await Task.WhenAll(Enumerable.Range(0, 64).Select(i => Task.Run(() => Store.WriteSaveAsync("RACE23456", records[i % records.Length], Now + i))));
        var stored = await Store.ReadSaveAsync("RACE23456");
        Assert.Contains(records, r => r.AsSpan().SequenceEqual(stored));
    }

    [StoreFact]
    public async Task Ids_with_quotes_and_sql_are_plain_data()
    {
        // Would end a quoted SQL string and drop a table if it were pasted into a statement; it
        // also carries a double quote and a LIKE wildcard.
        const string hostile = "x'); DROP TABLE accounts; --\"%/";
        Assert.True(await Store.TryCreateAccountAsync(hostile, Bytes("p"), "en", Now, Pair("hostile")));
        await CreateAsync("PLAIN2345");
        Assert.Equal(hostile, (await Store.FindAccountAsync(hostile))!.Id);
        Assert.NotNull(await Store.FindAccountAsync("PLAIN2345"));
        // Pasted into a query, this would make the condition true for every row; as plain data it
        // matches no account.
        Assert.Null(await Store.FindAccountAsync("x' OR '1'='1"));
    }

    [StoreFact]
    public async Task Player_values_are_kept_per_account()
    {
        await CreateAsync("PLAYER234");
        // A new account already has a player row: level 1, rating 0 and no public data.
        Assert.Equal(new PlayerRow("PLAYER234", 1, 0, null), await Store.GetPlayerAsync("PLAYER234"));
        await Store.SetLevelAsync("PLAYER234", 7);
        await Store.SetRatingAsync("PLAYER234", -3);
        await Store.SetPublicDataAsync("PLAYER234", Bytes("{\"player\":{}}"), matchable: false);
        var row = await Store.GetPlayerAsync("PLAYER234");
        Assert.Equal((7, -3), (row!.Level, row.Rating));
        Assert.Equal(Bytes("{\"player\":{}}"), row.PublicData);
        Assert.Null(await Store.GetPlayerAsync("NOBODY234"));
    }

    [StoreFact]
    public async Task The_leaderboard_orders_by_level_then_rating_then_age_and_ranks_match_it()
    {
        // (id, level, rating, has public data) in creation order
        var players = new[]
        {
            ("BOARD0001", 5, 100, true), ("BOARD0002", 9, 50, true), ("BOARD0003", 5, 300, true), ("BOARD0004", 5, 100, true),
            ("BOARD0005", 20, 999, true), ("BOARD0006", 9, 50, false), ("BOARD0007", 1, 0, true),
        };
        foreach (var (id, level, rating, visible) in players)
        {
            await CreateAsync(id);
            await Store.SetLevelAsync(id, level);
            await Store.SetRatingAsync(id, rating);
            // The leaderboard lists a player once public data exists. It is stored here with
            // matchable false, so that flag must not affect the listing.
            if (visible) await Store.SetPublicDataAsync(id, Bytes("{}"), matchable: false);
        }

        var range = new LevelRange(1, 10);
        var board = await Store.LeaderboardAsync(range, 100, 0);
        // BOARD0005 is out at level 20 and BOARD0006 has no public data. BOARD0001 and BOARD0004
        // tie at level 5 and rating 100, so the one created first leads.
        string[] expected = { "BOARD0002", "BOARD0003", "BOARD0001", "BOARD0004", "BOARD0007" };
        Assert.Equal(expected, board.Select(p => p.UserId));
        // Limit 2 after skipping 1 gives places two and three, BOARD0003 and BOARD0001.
        Assert.Equal(expected[1..3], (await Store.LeaderboardAsync(range, 2, 1)).Select(p => p.UserId));
        for (var i = 0; i < expected.Length; i++) Assert.Equal(i + 1, await Store.RankAsync(expected[i], range));

        // Ranks start at 1, so 0 means not on this board: first for a level outside the range,
        // then for missing public data.
        Assert.Equal(0, await Store.RankAsync("BOARD0005", range));
        Assert.Equal(0, await Store.RankAsync("BOARD0006", range));
        Assert.Equal(1, await Store.RankAsync("BOARD0005", LevelRange.All));
        Assert.Empty(await Store.LeaderboardAsync(range, 10, 50));
    }

    [StoreFact]
    public async Task Opponents_are_other_matchable_players_in_range_nearest_in_rating()
    {
        var players = new[]
        {
            ("MATCH0001", 5, 100, true), ("MATCH0002", 5, 130, true), ("MATCH0003", 5, 90, true), ("MATCH0004", 5, 101, false),
            ("MATCH0005", 50, 100, true), ("MATCH0006", 6, 400, true),
        };
        foreach (var (id, level, rating, matchable) in players)
        {
            await CreateAsync(id);
            await Store.SetLevelAsync(id, level);
            await Store.SetRatingAsync(id, rating);
            await Store.SetPublicDataAsync(id, Bytes("{}"), matchable);
        }

        // Distances from rating 100 are 10 for MATCH0003, 30 for MATCH0002 and 300 for MATCH0006.
        // MATCH0004 is only 1 away but not matchable, and MATCH0005 is outside the levels.
        var found = await Store.FindOpponentsAsync("MATCH0001", 100, new LevelRange(1, 10), 10);
        Assert.Equal(new[] { "MATCH0003", "MATCH0002", "MATCH0006" }, found.Select(p => p.UserId));
        Assert.Equal(new[] { "MATCH0005", "MATCH0003" }, (await Store.FindOpponentsAsync("MATCH0001", 100, LevelRange.All, 2)).Select(p => p.UserId));
        // The distance from int.MinValue to a rating such as 90 does not fit in 32 bits; the
        // search must still return a player.
        Assert.Single(await Store.FindOpponentsAsync("MATCH0001", int.MinValue, new LevelRange(1, 10), 1));
    }

    [StoreFact]
    public async Task A_social_user_ties_to_one_account_and_the_tie_moves()
    {
        Assert.Null(await Store.FindSocialLinkAsync("fb", "friend"));
        // No accounts are created here, so a link must be accepted without one. The key is
        // provider and user together: "friend" at the two providers makes two separate ties.
        await Store.LinkSocialAsync("fb", "friend", "FIRST2345");
        await Store.LinkSocialAsync("googlePlay", "friend", "OTHER2345");
        Assert.Equal("FIRST2345", await Store.FindSocialLinkAsync("fb", "friend"));
        await Store.LinkSocialAsync("fb", "friend", "SECOND234");
        Assert.Equal("SECOND234", await Store.FindSocialLinkAsync("fb", "friend"));
        Assert.Equal("OTHER2345", await Store.FindSocialLinkAsync("googlePlay", "friend"));
    }

    [StoreFact]
    public async Task Reports_list_newest_first_with_the_total_per_user()
    {
        for (var i = 0; i < 5; i++) await Store.AddReportAsync(i % 2 == 0 ? "USER23456" : "", "report " + i, Now + i);
        // The limit of 2 cuts the list but not the total, which still counts reports 0, 2 and 4.
        var (total, reports) = await Store.ListReportsAsync("USER23456", 2);
        Assert.Equal(3, total);
        Assert.Equal(new[] { "report 4", "report 2" }, reports.Select(r => r.Exception));
        Assert.Equal(Now + 4, reports[0].CreatedAt);
        // A null user means no filter, so all five count.
        Assert.Equal(5, (await Store.ListReportsAsync(null, 100)).Total);
    }

    [StoreFact]
    public async Task Analytics_events_are_stored_as_rows_one_per_transaction_id()
    {
        var purchase = new AnalyticsEventRow("z5tkm8", "{\"userID\":\"1\"}", 1.99, "EUR", "t-1", Now);
        var plain = new AnalyticsEventRow("abc123", null, null, null, null, Now + 1);
        Assert.True(await Store.AddAnalyticsEventAsync(purchase));
        Assert.True(await Store.AddAnalyticsEventAsync(plain));
        // events without a transaction never collide; a repeated transaction is not stored again, whatever it says
        Assert.True(await Store.AddAnalyticsEventAsync(plain));
        Assert.False(await Store.AddAnalyticsEventAsync(purchase with { Revenue = 5, CreatedAt = Now + 2 }));
        Assert.True(await Store.AddAnalyticsEventAsync(purchase with { TransactionId = "t-2" }));

        Assert.Equal(4, await Store.CountAnalyticsEventsAsync());
        // The "t-2" row has the same CreatedAt as the first purchase yet comes last, so the order
        // is that of insertion, not of time. A limit keeps the earliest rows.
        Assert.Equal(new[] { purchase, plain, plain, purchase with { TransactionId = "t-2" } }, await Store.ListAnalyticsEventsAsync(10));
        Assert.Equal(new[] { purchase, plain }, await Store.ListAnalyticsEventsAsync(2));
    }

    /// <summary>
    /// Drops the bool result, so a taken id does not fail here; use ids new to the test. The tokens
    /// expire relative to Now, not to the advancing clock.
    /// </summary>
    private Task CreateAsync(string id) => Store.TryCreateAccountAsync(id, Bytes("cipher-" + id), "en", clock++, Pair(id));

    // the token pair of a name: access "<name>-access" and refresh "<name>-refresh", both valid for a minute
    private static TokenPair Pair(string name) =>
        new(Hash(name + "-access"), Now + 60_000, Hash(name + "-refresh"), Now + 60_000);

    /// <summary>
    /// Stores are handed only this SHA-256 hash, so lookups must hash the token text the same way.
    /// </summary>
    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
