namespace Zorvath.Services.Storage;

/// <summary>
/// Everything the services keep. Both implementations hold the same schema; no state that another service
/// process would need lives outside the database. Times are UTC milliseconds.
/// </summary>
public interface IServiceStore : IAsyncDisposable
{
    /// <summary>Creates the schema or upgrades it to the current version.</summary>
    Task InitializeAsync(CancellationToken cancel = default);

    /// <summary>Inserts the account and its first token pair in one transaction; false when the id is taken.</summary>
    Task<bool> TryCreateAccountAsync(string id, byte[] pinCipher, string? locale, long createdAt, TokenPair tokens);

    Task<StoredAccount?> FindAccountAsync(string id);

    Task AddTokensAsync(string accountId, TokenPair tokens);

    /// <summary>The account of a token that has not expired at <paramref name="now"/>, else null.</summary>
    Task<string?> FindTokenAccountAsync(byte[] tokenHash, TokenKind kind, long now);

    /// <summary>Removes a valid refresh token and adds the new pair in one transaction; the account id, or null when the token was not valid.</summary>
    Task<string?> ExchangeRefreshTokenAsync(byte[] refreshHash, long now, TokenPair replacement);

    Task<int> PurgeExpiredTokensAsync(long now);

    Task UpdateProfileAsync(string accountId, string? name, string? imageUrl);

    Task<PlayerRow?> GetPlayerAsync(string accountId);

    /// <summary>The raw save record, or null when the account never saved.</summary>
    Task<byte[]?> ReadSaveAsync(string accountId);

    /// <summary>Replaces the whole save record in one transaction.</summary>
    Task WriteSaveAsync(string accountId, byte[] data, long now);

    Task SetPublicDataAsync(string accountId, byte[] data, bool matchable);

    Task SetLevelAsync(string accountId, int level);

    Task SetRatingAsync(string accountId, int rating);

    /// <summary>Matchable accounts other than <paramref name="excludeId"/> in the level range, nearest in rating first.</summary>
    Task<IReadOnlyList<PlayerRow>> FindOpponentsAsync(string excludeId, int rating, LevelRange levels, int take);

    /// <summary>Accounts with public data in the range, by level desc, rating desc, creation asc.</summary>
    Task<IReadOnlyList<PlayerRow>> LeaderboardAsync(LevelRange levels, int limit, int offset);

    /// <summary>The 1-based place of the account in <see cref="LeaderboardAsync"/>'s order, 0 when it is not in it.</summary>
    Task<long> RankAsync(string accountId, LevelRange levels);

    /// <summary>The account's profile with its <see cref="RankAsync"/> place, read together; null for an unknown account.</summary>
    Task<(PlayerRow Player, long Rank)?> FindRankedPlayerAsync(string accountId, LevelRange levels);

    Task<string?> FindSocialLinkAsync(string context, string socialUser);

    /// <summary>Ties the social user to the account, moving an existing tie.</summary>
    Task LinkSocialAsync(string context, string socialUser, string accountId);

    Task AddReportAsync(string userId, string exception, long createdAt);

    /// <summary>The number of matching reports and the newest <paramref name="limit"/> of them; a null user id matches all.</summary>
    Task<(long Total, IReadOnlyList<StoredReport> Reports)> ListReportsAsync(string? userId, int limit);

    /// <summary>Adds the event; false, adding nothing, when an event of the same transaction id is stored already.</summary>
    Task<bool> AddAnalyticsEventAsync(AnalyticsEventRow row);

    /// <summary>The oldest <paramref name="limit"/> events, in the order they were stored.</summary>
    Task<IReadOnlyList<AnalyticsEventRow>> ListAnalyticsEventsAsync(int limit);

    Task<long> CountAnalyticsEventsAsync();

    /// <summary>
    /// Enters an accepted transaction into the payment ledger unless its id is there already; answers null when
    /// this call entered it, else the row entered first (by this or any other instance).
    /// </summary>
    Task<PaymentRow?> RecordPaymentAsync(PaymentRow row);

    Task<long> CountPaymentsAsync();
}
