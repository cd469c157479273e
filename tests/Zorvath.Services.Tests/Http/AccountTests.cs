/*
 * Exercises account creation, login, token refresh and the lock after wrong PINs over HTTP. Each
 * test starts its own TestServices, so accounts and failure counts do not leak between tests.
 * Expiry and lock times are reached by advancing the services' Clock instead of waiting. Some
 * tests also restart the host or read its files, to check how the PIN and its key are kept.
 */
using System.Text;
using Zorvath.Services.Accounts;

namespace Zorvath.Services.Tests.Http;

public sealed class AccountTests
{
    [Fact]
    public async Task A_new_account_has_a_server_made_id_and_pin_that_log_in_and_every_pair_stays_valid()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();

        Assert.InRange(account.Id.Length, 8, 10);
        Assert.True(account.Pin.Length >= 8);
        // Joins both strings so that each character of the id and of the PIN is checked against
        // the allowed alphabet.
        Assert.All(account.Id + account.Pin, c => Assert.Contains(c, AccountIds.Alphabet));
        Assert.NotEqual(account.AuthToken, account.RefreshToken);

        var login = (await services.Post("/users/login", Login(account.Id, account.Pin))).AssertSuccess();
        // Compares the key sequence, so a field that is added, missing or moved in the login reply
        // fails the test.
        Assert.Equal(new[] { "authToken", "refreshToken", "success", "error" }, login.Json.Select(p => p.Key));
        var second = login.Field("authToken");
        Assert.NotEqual(account.AuthToken, second);

        // the creation's pair and the login's pair both work: other devices stay logged in
        (await services.Get("/client-data", account.AuthToken)).AssertSuccess();
        (await services.Get("/client-data", second)).AssertSuccess();
    }

    [Fact]
    public async Task Two_accounts_never_share_an_id()
    {
        await using var services = await TestServices.StartAsync();
        // Creates the 40 accounts concurrently, so that id making is tested under overlap; a
        // duplicate would make the distinct count smaller than 40.
        var accounts = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => services.CreateAccountAsync()));
        Assert.Equal(accounts.Length, accounts.Select(a => a.Id).Distinct().Count());
    }

    [Theory]
    [InlineData("wrong pin")]
    [InlineData("unknown id")]
    [InlineData("pin of another account")]
    public async Task A_bad_login_is_refused_without_tokens(string kind)
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        var other = await services.CreateAccountAsync();
        // An added X makes the PIN differ from the real one for certain. The unknown id has nine
        // characters, within the 8 to 10 that ids have, and the last case uses a PIN that is valid
        // for another account. All three must get the same 401 answer.
        var (id, pin) = kind switch
        {
            "wrong pin" => (account.Id, account.Pin + "X"),
            "unknown id" => ("ZZZZZZZZZ", account.Pin),
            _ => (account.Id, other.Pin),
        };
        var answer = (await services.Post("/users/login", Login(id, pin))).AssertFailure(401, "invalid credentials");
        Assert.Null(answer.Json["authToken"]);
    }

    [Fact]
    public async Task The_pin_is_kept_encrypted_under_a_key_outside_the_database()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        await services.RestartAsync();

        var keyFile = Path.Combine(services.Options.DataFolder, ServerKey.FileName);
        Assert.True(File.Exists(keyFile));
        // Latin1 maps each byte to one character, so plain text inside the binary file can be
        // found by a string search. Recent SQLite writes may still be in the -wal file, so it is
        // searched too when it exists.
        var database = Encoding.Latin1.GetString(File.ReadAllBytes(services.DatabaseFile))
            + (File.Exists(services.DatabaseFile + "-wal") ? Encoding.Latin1.GetString(File.ReadAllBytes(services.DatabaseFile + "-wal")) : "");
        Assert.DoesNotContain(account.Pin, database);
        Assert.DoesNotContain(account.AuthToken, database);

        // the kept key survives a restart; another key cannot open the stored PIN
        (await services.Post("/users/login", Login(account.Id, account.Pin))).AssertSuccess();
        // 32 bytes in Base64 are a well-formed key, so the host starts, but it is not the key the
        // PIN was stored under, and the correct PIN is refused.
        await services.RestartAsync(serverKey: Convert.ToBase64String(new byte[32]));
        (await services.Post("/users/login", Login(account.Id, account.Pin))).AssertFailure(401);
    }

    /// <summary>
    /// The texts fail in different ways: the first is not Base64, while AAAA is but decodes to only
    /// 3 bytes.
    /// </summary>
    [Theory]
    [InlineData("not a key at all")]
    [InlineData("AAAA")]
    [InlineData("")]
    public async Task A_damaged_key_file_stops_the_start_naming_it_instead_of_failing_every_login(string text)
    {
        await using var services = await TestServices.StartAsync();
        var keyFile = Path.Combine(services.Options.DataFolder, ServerKey.FileName);
        await services.CreateAccountAsync();
        await File.WriteAllTextAsync(keyFile, text);

        // The damage has to surface at the restart, and the path of the file has to appear
        // somewhere in the exception, inner ones included, so an operator can find it.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => services.RestartAsync());
        Assert.Contains(keyFile, e.ToString());
    }

    [Fact]
    public async Task Repeated_wrong_pins_lock_that_account_id_for_a_minute()
    {
        await using var services = await TestServices.StartAsync();
        var target = await services.CreateAccountAsync();
        var bystander = await services.CreateAccountAsync();

        // Ten failures are each answered 401 and fill the allowance, so the next attempt is
        // answered 429.
        for (var i = 0; i < 10; i++) (await services.Post("/users/login", Login(target.Id, "GUESS" + i))).AssertFailure(401);

        // locked: even the right PIN is turned away, other accounts are not
        (await services.Post("/users/login", Login(target.Id, target.Pin))).AssertFailure(429, "too many attempts");
        (await services.Post("/users/login", Login(bystander.Id, bystander.Pin))).AssertSuccess();

        // One second past the minute on the services' clock; the correct PIN works again without
        // any other reset.
        services.Clock.Advance(TimeSpan.FromSeconds(61));
        (await services.Post("/users/login", Login(target.Id, target.Pin))).AssertSuccess();
    }

    /// <summary>
    /// The ids are unknown or do not even have the form of an id, yet the tenth failure locks them
    /// like a real account. The answers therefore do not tell which ids exist.
    /// </summary>
    [Theory]
    [InlineData("ZZZZZZZZZ")]
    [InlineData("x")]
    [InlineData("not an id at all")]
    public async Task Ids_that_do_not_exist_are_counted_the_same_way(string id)
    {
        await using var services = await TestServices.StartAsync();
        for (var i = 0; i < 10; i++) (await services.Post("/users/login", Login(id, "GUESS" + i))).AssertFailure(401);
        (await services.Post("/users/login", Login(id, "GUESS"))).AssertFailure(429, "too many attempts");
    }

    [Fact]
    public async Task Successful_logins_are_never_throttled()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        // Nine failures are one short of the ten that lock, so the logins that follow still get
        // through.
        for (var i = 0; i < 9; i++) (await services.Post("/users/login", Login(account.Id, "nope"))).AssertFailure(401);
        // Forty logins in a row show that successes do not count towards the limit. The first one
        // must also clear the nine failures, or the next loop would reach ten with its first guess
        // and be locked out.
        for (var i = 0; i < 40; i++) (await services.Post("/users/login", Login(account.Id, account.Pin))).AssertSuccess();
        // the success cleared the failures: nine more wrong guesses still do not lock
        for (var i = 0; i < 9; i++) (await services.Post("/users/login", Login(account.Id, "nope"))).AssertFailure(401);
        (await services.Post("/users/login", Login(account.Id, account.Pin))).AssertSuccess();
    }

    [Fact]
    public async Task A_refresh_token_gives_a_new_pair_once()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        // The same body is sent twice: the first use trades the token for a new pair, and the
        // second must be refused because the token is spent. An access token in the refresh field
        // is refused as well.
        var body = $"{{\"refreshToken\":\"{account.RefreshToken}\",\"$type\":\"RefreshTokenRequest\"}}";

        var refreshed = (await services.Post("/users/refreshtokens", body)).AssertSuccess();
        (await services.Get("/client-data", refreshed.Field("authToken"))).AssertSuccess();
        (await services.Post("/users/refreshtokens", body)).AssertFailure(401, "invalid credentials");
        (await services.Post("/users/refreshtokens", "{\"refreshToken\":\"" + account.AuthToken + "\"}")).AssertFailure(401);
    }

    [Fact]
    public async Task Access_tokens_last_thirty_days()
    {
        await using var services = await TestServices.StartAsync();
        var account = await services.CreateAccountAsync();
        // One minute before the 30 days are over the token still works. Advancing two more minutes
        // puts the clock one minute past them, so both sides of the limit are tested.
        services.Clock.Advance(TimeSpan.FromDays(30) - TimeSpan.FromMinutes(1));
        (await services.Get("/client-data", account.AuthToken)).AssertSuccess();
        services.Clock.Advance(TimeSpan.FromMinutes(2));
        (await services.Get("/client-data", account.AuthToken)).AssertFailure(401, "unauthorized");
    }

    /// <summary>
    /// The values go into the JSON unescaped, so a quote or backslash in an argument would break
    /// the body. EmbeddedLogTests uses this too.
    /// </summary>
    internal static string Login(string id, string pin) =>
        $"{{\"id\":\"{id}\",\"pin\":\"{pin}\",\"$type\":\"LoginRequest\"}}";
}
