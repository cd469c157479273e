/*
 * Creates accounts, checks logins and issues token pairs, with lasting state in the store and
 * failure counts in two in-memory throttles. Creation, login and refresh each build a pair through
 * NewTokens: the plain tokens go to the caller, while the store gets their hashes and expiry
 * times. AuthenticateAsync hashes a presented token the same way to find its account.
 */
using Zorvath.Services.Storage;
using Zorvath.Services.Web;

namespace Zorvath.Services.Accounts;

/// <summary>Accounts, logins and tokens over the store.</summary>
public sealed class AccountService
{
    public static readonly TimeSpan AccessLifetime = TimeSpan.FromDays(30);
    public static readonly TimeSpan RefreshLifetime = TimeSpan.FromDays(90);
    private const int MaxLocaleLength = 35;

    private readonly IServiceStore store;
    private readonly PinCipher pins;
    private readonly TimeProvider clock;
    private readonly LoginThrottle perAccountAndAddress;
    private readonly LoginThrottle perAddress;

    public AccountService(IServiceStore store, PinCipher pins, TimeProvider clock)
    {
        this.store = store;
        this.pins = pins;
        this.clock = clock;
        perAccountAndAddress = new LoginThrottle(clock);
        // An address locks for 5 minutes after 50 failures within the default 5-minute window,
        // whichever ids were tried; the pair throttle locks for 1 minute after 10.
        perAddress = new LoginThrottle(clock, maxFailures: 50, lockTime: TimeSpan.FromMinutes(5), buckets: 1 << 13);
    }

    public async Task<(string Id, string Pin, IssuedTokens Tokens)> CreateAsync(string? locale)
    {
        if (locale is { Length: > MaxLocaleLength }) throw ApiError.BadRequest("locale is too long");
        var now = Now();
        // When the store returns false, the next round draws a new id, and the PIN is encrypted
        // anew because Encrypt takes the id too.
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var id = AccountIds.NewId();
            var pin = AccountIds.NewPin();
            var (issued, pair) = NewTokens(now);
            if (await store.TryCreateAccountAsync(id, pins.Encrypt(id, pin), locale, now, pair).ConfigureAwait(false))
                return (id, pin, issued);
        }
        throw new InvalidOperationException("no free account id found");
    }

    /// <summary>
    /// Checks id and PIN. Failures count per account id and client address together, so guessing from one address
    /// never locks the owner out from another; ids that do not exist count the same. Away from loopback an address
    /// that fails at many ids is locked as a whole as well.
    /// </summary>
    public async Task<IssuedTokens> LoginAsync(string id, string pin, string clientAddress, bool loopback)
    {
        var key = LoginThrottle.Key(id, clientAddress);
        // Checked before the lookup, so during a lock even the right PIN gets 429.
        if (perAccountAndAddress.IsLocked(key) || (!loopback && perAddress.IsLocked(clientAddress)))
            throw new ApiError(StatusCodes.Status429TooManyRequests, "too many attempts");

        // A malformed id skips the store but takes the same failure path as a wrong PIN: it is
        // counted and answered with the same 401.
        var account = AccountIds.IsWellFormed(id) ? await store.FindAccountAsync(id).ConfigureAwait(false) : null;
        if (account == null || !pins.Matches(account.Id, account.PinCipher, pin))
        {
            perAccountAndAddress.RecordFailure(key);
            if (!loopback) perAddress.RecordFailure(clientAddress);
            throw new ApiError(StatusCodes.Status401Unauthorized, "invalid credentials");
        }
        // Clears the count for this id and address only; the address-wide count stays, so one good
        // login does not erase failures at other ids.
        perAccountAndAddress.RecordSuccess(key);
        return await IssueAsync(account.Id).ConfigureAwait(false);
    }

    public async Task<IssuedTokens> IssueAsync(string accountId)
    {
        var (issued, pair) = NewTokens(Now());
        await store.AddTokensAsync(accountId, pair).ConfigureAwait(false);
        return issued;
    }

    public async Task<IssuedTokens> RefreshAsync(string refreshToken)
    {
        if (refreshToken.Length is 0 or > TokenHasher.MaxTokenLength) throw new ApiError(StatusCodes.Status401Unauthorized, "invalid credentials");
        var now = Now();
        var (issued, pair) = NewTokens(now);
        // The new pair is built first because the store takes it in the same call as the old
        // token's hash. On null the caller gets a 401 and the new tokens are not returned.
        var account = await store.ExchangeRefreshTokenAsync(TokenHasher.Hash(refreshToken), now, pair).ConfigureAwait(false);
        return account == null ? throw new ApiError(StatusCodes.Status401Unauthorized, "invalid credentials") : issued;
    }

    /// <summary>The account of a valid access token, else null.</summary>
    public Task<string?> AuthenticateAsync(string token) =>
        token.Length is 0 or > TokenHasher.MaxTokenLength
            ? Task.FromResult<string?>(null)
            : store.FindTokenAccountAsync(TokenHasher.Hash(token), TokenKind.Access, Now());

    /// <summary>The account's PIN in the clear, for the social login that hands it back to its owner.</summary>
    public async Task<string> RevealPinAsync(string accountId)
    {
        var account = await store.FindAccountAsync(accountId).ConfigureAwait(false) ?? throw ApiError.NotFound();
        // Decrypt needs the same id that Encrypt was given at creation.
        return pins.Decrypt(account.Id, account.PinCipher) ?? throw new InvalidOperationException("a stored PIN does not open with the server key");
    }

    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static (IssuedTokens Issued, TokenPair Pair) NewTokens(long now)
    {
        var access = TokenHasher.NewToken();
        var refresh = TokenHasher.NewToken();
        // Expiry is in Unix milliseconds: 30 days is 2,592,000,000, which overflows an int, hence
        // the long casts.
        var pair = new TokenPair(
            TokenHasher.Hash(access), now + (long)AccessLifetime.TotalMilliseconds,
            TokenHasher.Hash(refresh), now + (long)RefreshLifetime.TotalMilliseconds);
        return (new IssuedTokens(access, refresh), pair);
    }
}
