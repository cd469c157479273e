/*
 * Tests the identity provider from end to end on each store: users, sign-in sessions, proofs,
 * lockout, achievements, profile queries and input limits. Each test starts a fresh host through
 * IdentityClient, acts over HTTP, and where needed reads the store directly to see what was kept.
 * Time moves only when a test advances the manual clock, so expiry can be checked exactly. The two
 * sealed classes at the end run every case on SQLite and on PostgreSQL.
 */
using System.Text.Json.Nodes;
using Zorvath.Services.Identity;
using Zorvath.Services.Tests.Http;
using Zorvath.Services.Tests.Storage;

namespace Zorvath.Services.Tests.Identity;

/// <summary>The provider's users, sessions, proofs and achievements, on each store.</summary>
public abstract class IdentityProviderCases
{
    protected abstract bool OnPostgres { get; }

    /// <summary>
    /// Hides the base helper's defaults: development is on, and the subclass picks the store.
    /// </summary>
    private Task<TestServices> StartAsync() => IdentityClient.StartAsync(OnPostgres);

    [StoreFact]
    public async Task Users_are_kept_per_realm_with_a_salted_hash_and_never_show_the_password()
    {
        await using var services = await StartAsync();
        // First, last and display name are sent empty. The provider has to fill them from the
        // name, splitting "Ann Example" into "Ann" and "Example".
        var created = (await services.Post("/identity/fb/users",
            IdentityClient.UserBody("Ann Example", email: "ann@example.test"))).AssertSuccess();
        var user = created.Json["user"]!.AsObject();
        var id = user["id"]!.GetValue<string>();
        Assert.True(IdentityText.IsUserId(id), id);
        Assert.Equal(("Ann", "Example", "Ann Example", "ann@example.test"),
            (user["firstName"]!.GetValue<string>(), user["lastName"]!.GetValue<string>(), user["displayName"]!.GetValue<string>(), user["email"]!.GetValue<string>()));
        var other = await services.CreateUserAsync("googlePlay", "Ben");

        var fb = (await services.Get("/identity/fb/users")).AssertSuccess();
        // Comparing the whole list, and not just looking for the id, shows that the user of the
        // other realm is absent.
        Assert.Equal(new[] { id }, fb.Json["users"]!.AsArray().Select(u => u!["id"]!.GetValue<string>()));
        Assert.DoesNotContain(IdentityClient.Password, fb.Text);
        // Ignoring case also rules out a property such as passwordHash, not just the password's
        // value.
        Assert.DoesNotContain("password", fb.Text, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(new[] { other }, (await services.Get("/identity/googlePlay/users")).AssertSuccess().Json["users"]!.AsArray().Select(u => u!["id"]!.GetValue<string>()));

        var store = (IIdentityStore)services.Store;
        var row = (await store.FindIdentityUserAsync("fb", id))!;
        // Pins the scheme and its parameter at the front of the stored hash, so a change to either
        // has to be made here on purpose.
        Assert.StartsWith("pbkdf2-sha256$600000$", row.PasswordHash);
        Assert.DoesNotContain(IdentityClient.Password, row.PasswordHash);
        // the same password twice gives two hashes: each has its own salt
        var second = await services.CreateUserAsync("fb", "Ann Again");
        Assert.NotEqual(row.PasswordHash, (await store.FindIdentityUserAsync("fb", second))!.PasswordHash);
        // a user of one realm does not sign in to the other
        (await services.SignInAsync("googlePlay", id)).AssertFailure(401, "invalid credentials");
    }

    [StoreFact]
    public async Task A_sign_in_gives_a_hashed_sixty_day_session_that_renews_proofs_until_signed_out()
    {
        await using var services = await StartAsync();
        var ann = await services.NewSignedInAsync("fb");
        // The clock stands still between the sign-in and this line, so the expiry can be compared
        // to the millisecond.
        Assert.Equal(services.Clock.GetUtcNow().AddHours(1).ToUnixTimeMilliseconds(), ann.ProofExpiresAt);
        Assert.Equal(43, ann.Session.Length);
        // stored only as its hash
        var store = (IIdentityStore)services.Store;
        var now = services.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Looking the session up by its plain bytes must find nothing, while its hash finds the
        // user. A store that kept the token itself would fail here.
        Assert.Null(await store.FindIdentitySessionAsync(System.Text.Encoding.UTF8.GetBytes(ann.Session), "fb", now));
        Assert.Equal(ann.Id, await store.FindIdentitySessionAsync(Zorvath.Services.Accounts.TokenHasher.Hash(ann.Session), "fb", now));

        (await services.Post("/identity/fb/sessions", "{\"id\":\"" + ann.Id + "\",\"password\":\"wrong\"}")).AssertFailure(401, "invalid credentials");
        (await services.WithSession(HttpMethod.Post, "/identity/googlePlay/proofs", ann.Session)).AssertFailure(401);
        (await services.WithSession(HttpMethod.Post, "/identity/fb/proofs", null)).AssertFailure(401);
        (await services.WithSession(HttpMethod.Post, "/identity/fb/proofs", (ann.Session[0] == 'A' ? "B" : "A") + ann.Session[1..])).AssertFailure(401);

        // Day 59 is inside the session's sixty days. The first proof ran out long ago, yet the
        // session can still give a new one.
        services.Clock.Advance(TimeSpan.FromDays(59));
        var renewed = (await services.WithSession(HttpMethod.Post, "/identity/fb/proofs", ann.Session)).AssertSuccess();
        Assert.Equal(services.Clock.GetUtcNow().AddHours(1).ToUnixTimeMilliseconds(), renewed.Json["proofExpiresAt"]!.GetValue<long>());
        Assert.NotEqual(ann.Proof, renewed.Field("proof"));
        // Now at day 61. The refusal also shows that renewing a proof on day 59 did not extend the
        // session.
        services.Clock.Advance(TimeSpan.FromDays(2));
        (await services.WithSession(HttpMethod.Post, "/identity/fb/proofs", ann.Session)).AssertFailure(401);

        // Signs in after the clock has moved, so this session is fresh and its refusal below comes
        // from signing out and not from age. Signing out a second time is refused as well, since
        // the session is gone.
        var ben = await services.NewSignedInAsync("googlePlay", "Ben");
        (await services.WithSession(HttpMethod.Delete, "/identity/googlePlay/sessions", ben.Session)).AssertSuccess();
        (await services.WithSession(HttpMethod.Post, "/identity/googlePlay/proofs", ben.Session)).AssertFailure(401);
        (await services.WithSession(HttpMethod.Delete, "/identity/googlePlay/sessions", ben.Session)).AssertFailure(401);
    }

    [StoreFact]
    public async Task Proofs_tie_the_provider_user_and_load_the_account_through_it()
    {
        await using var services = await StartAsync();
        var first = await services.CreateAccountAsync();
        var second = await services.CreateAccountAsync();
        var ann = await services.NewSignedInAsync("fb");
        var ben = await services.NewSignedInAsync("googlePlay", "Ben");
        // The same body is used for every Facebook call in this test, so it also shows that a
        // proof is not used up by its first call.
        var annProof = IdentityClient.ProofBody("fb", ann.Proof);

        // Asked with the second account's token, because exists reports whether any account is
        // tied to the proof's user, not whether the caller is.
        Assert.False((await services.Post("/users/socialContext/exists", annProof, second.AuthToken)).AssertSuccess().Json["exists"]!.GetValue<bool>());
        (await services.Post("/users/socialContext/login", annProof)).AssertFailure(404);
        (await services.Post("/users/socialContext/connect", annProof, first.AuthToken)).AssertSuccess();
        (await services.Post("/users/socialContext/connect", IdentityClient.ProofBody("googlePlay", ben.Proof), first.AuthToken)).AssertSuccess();

        // one proof serves the whole flow on the other device: the check, then the login
        Assert.True((await services.Post("/users/socialContext/exists", annProof, second.AuthToken)).AssertSuccess().Json["exists"]!.GetValue<bool>());
        // The login sends no account token. The proof alone leads to the first account and returns
        // its pin.
        var login = (await services.Post("/users/socialContext/login", annProof)).AssertSuccess();
        Assert.Equal((first.Id, first.Pin), (login.Field("userID"), login.Field("pin")));
        // a renewed proof names the same social user
        var renewed = (await services.WithSession(HttpMethod.Post, "/identity/googlePlay/proofs", ben.Session)).AssertSuccess().Field("proof");
        // The tie was made with the older proof, so it has to hang on the user's id and not on the
        // proof's text.
        Assert.Equal(first.Id, (await services.Post("/users/socialContext/login", IdentityClient.ProofBody("googlePlay", renewed))).AssertSuccess().Field("userID"));
        // One link per realm, both on the first account. The failed login and the repeated calls
        // added no rows.
        Assert.Equal(2, services.CountRows("social_links"));
    }

    [StoreFact]
    public async Task Failed_sign_ins_lock_that_user_from_that_address_for_a_minute()
    {
        await using var services = await StartAsync();
        var ann = await services.CreateUserAsync("fb");
        var ben = await services.CreateUserAsync("fb", "Ben");
        // Each of the ten wrong guesses still answers 401. The next attempt answers 429 although
        // its password is right, so the lock is checked ahead of the password. Ben signs in from
        // the same address, so it applies per user.
        for (var i = 0; i < 10; i++) (await services.SignInAsync("fb", ann, "guess " + i)).AssertFailure(401);

        (await services.SignInAsync("fb", ann)).AssertFailure(429, "too many attempts");
        (await services.SignInAsync("fb", ben)).AssertSuccess();
        // One second past the minute, so the lock has ended and the right password works again.
        services.Clock.Advance(TimeSpan.FromSeconds(61));
        (await services.SignInAsync("fb", ann)).AssertSuccess();
        // an id of another form counts as a failure too, and never reaches the store
        for (var i = 0; i < 10; i++) (await services.SignInAsync("fb", "12a")).AssertFailure(401);
        (await services.SignInAsync("fb", "12a")).AssertFailure(429);
    }

    /// <summary>
    /// Two ways to add progress: "steps" raises the count to at least the given number, and
    /// "increment" adds to it. Both stop at the achievement's total.
    /// </summary>
    [StoreFact]
    public async Task Achievement_steps_are_set_at_least_and_increment_up_to_the_total()
    {
        await using var services = await StartAsync();
        var ben = await services.NewSignedInAsync("googlePlay", "Ben");
        var list = (await services.WithSession(HttpMethod.Get, "/identity/googlePlay/achievements", ben.Session)).AssertSuccess().Json["achievements"]!.AsArray();
        // The number of achievements in the repository's registration. It has to change together
        // with that content, as does the 29 further down.
        Assert.Equal(30, list.Count);
        // Found by name because the id comes from the content. Single fails if the name is missing
        // or appears twice.
        var warrior = list.Single(a => a!["name"]!.GetValue<string>() == "Warrior II")!;
        var id = warrior["id"]!.GetValue<string>();
        Assert.Equal((50, 0, false), (warrior["totalSteps"]!.GetValue<int>(), warrior["currentSteps"]!.GetValue<int>(), warrior["unlocked"]!.GetValue<bool>()));

        // Posts one change for Ben and returns the achievement from the reply. The kind is the
        // last part of the path, so it picks the route.
        async Task<JsonNode> Step(string kind, int steps) =>
            (await services.WithSession(HttpMethod.Post, $"/identity/googlePlay/achievements/{id}/{kind}", ben.Session, "{\"steps\":" + steps + "}"))
            .AssertSuccess().Json["achievement"]!;

        Assert.Equal(5, (await Step("steps", 5))["currentSteps"]!.GetValue<int>());
        // at least: a lower number never takes steps back
        Assert.Equal(5, (await Step("steps", 3))["currentSteps"]!.GetValue<int>());
        // An increment adds to what is there: 5 + 7 = 12.
        Assert.Equal(12, (await Step("increment", 7))["currentSteps"]!.GetValue<int>());
        Assert.Equal(12, (await Step("steps", 0))["currentSteps"]!.GetValue<int>());
        // Adding int.MaxValue to 12 does not fit in an int and would wrap to a negative number, so
        // the sum has to be capped at 50 without overflowing. Reaching the total also unlocks the
        // achievement.
        var done = await Step("increment", int.MaxValue);
        Assert.Equal((50, true), (done["currentSteps"]!.GetValue<int>(), done["unlocked"]!.GetValue<bool>()));
        Assert.Equal(50, (await Step("steps", 1_000_000))["currentSteps"]!.GetValue<int>());

        var again = (await services.WithSession(HttpMethod.Get, "/identity/googlePlay/achievements", ben.Session)).AssertSuccess().Json["achievements"]!.AsArray();
        // Read again through the list, which shows that the count was stored and not just
        // calculated for the reply.
        Assert.Equal(50, again.Single(a => a!["id"]!.GetValue<string>() == id)!["currentSteps"]!.GetValue<int>());
        Assert.Equal(29, again.Count(a => a!["currentSteps"]!.GetValue<int>() == 0));
        // another player's steps are their own
        var cid = await services.NewSignedInAsync("googlePlay", "Cid");
        var theirs = (await services.WithSession(HttpMethod.Get, "/identity/googlePlay/achievements", cid.Session)).AssertSuccess().Json["achievements"]!.AsArray();
        // Cid signs in to the same realm after Ben's progress was stored, so a count kept per
        // achievement and not per player would show here.
        Assert.All(theirs, a => Assert.Equal(0, a!["currentSteps"]!.GetValue<int>()));

        (await services.WithSession(HttpMethod.Post, $"/identity/googlePlay/achievements/{id}/steps", ben.Session, "{\"steps\":-1}")).AssertFailure(400);
        (await services.WithSession(HttpMethod.Post, "/identity/googlePlay/achievements/achievement_warrior_ii/steps", ben.Session, "{\"steps\":1}")).AssertFailure(404);
        // Ann has a valid session, but of the other realm, so the Play Games routes must refuse
        // it.
        var ann = await services.NewSignedInAsync("fb");
        (await services.WithSession(HttpMethod.Post, $"/identity/googlePlay/achievements/{id}/steps", ann.Session, "{\"steps\":1}")).AssertFailure(401);
    }

    /// <summary>
    /// Guards against lost updates: if two requests read the same count and each wrote its own sum,
    /// one increment would vanish and the total would fall short.
    /// </summary>
    [StoreFact]
    public async Task Steps_sent_at_once_all_count()
    {
        await using var services = await StartAsync();
        var ben = await services.NewSignedInAsync("googlePlay", "Ben");
        // "Dragon Hoard I" has room for every step sent here
        var list = (await services.WithSession(HttpMethod.Get, "/identity/googlePlay/achievements", ben.Session)).AssertSuccess().Json["achievements"]!.AsArray();
        // Chosen by its total of 10000, which must be unique in the content. A small total would
        // cap the sum and hide a lost step.
        var id = list.Single(a => a!["totalSteps"]!.GetValue<int>() == 10000)!["id"]!.GetValue<string>();
        var path = $"/identity/googlePlay/achievements/{id}/";
        (await services.WithSession(HttpMethod.Post, path + "steps", ben.Session, "{\"steps\":1}")).AssertSuccess();
        // Of the numbers 0 to 23, eight divide by 3 and send "steps" with 1. The other sixteen
        // send "increment" with 5, which makes 1 + 16 × 5 = 81.
        var sent = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            services.WithSession(HttpMethod.Post, path + (i % 3 == 0 ? "steps" : "increment"), ben.Session, "{\"steps\":" + (i % 3 == 0 ? 1 : 5) + "}")));
        foreach (var answer in sent) answer.AssertSuccess();
        // An increment of 0 changes nothing and serves as a read of the current count.
        var after = (await services.WithSession(HttpMethod.Post, path + "increment", ben.Session, "{\"steps\":0}")).AssertSuccess();
        // the first step and sixteen increments of 5; the set-at-least calls of 1 never take any back
        Assert.Equal(81, after.Json["achievement"]!["currentSteps"]!.GetValue<int>());
    }

    [StoreFact]
    public async Task The_user_query_answers_only_the_fields_asked_and_pictures_come_by_digit_id()
    {
        await using var services = await StartAsync();
        var ann = await services.NewSignedInAsync("fb");
        var me = (await services.WithSession(HttpMethod.Get, "/identity/fb/me?fields=id,name,first_name,last_name", ann.Session)).AssertSuccess();
        // Compares names and order: the fields come back as they were asked for, followed by the
        // success and error members of every reply.
        Assert.Equal(new[] { "id", "name", "first_name", "last_name", "success", "error" }, me.Json.Select(p => p.Key));
        Assert.Equal((ann.Id, "Ann Example", "Ann", "Example"), (me.Field("id"), me.Field("name"), me.Field("first_name"), me.Field("last_name")));
        // Name and id are not asked for and so must be missing. A field outside the supported set,
        // such as gender, fails the whole query with 400.
        var withPicture = (await services.WithSession(HttpMethod.Get, "/identity/fb/me?fields=email,picture", ann.Session)).AssertSuccess();
        Assert.Equal(new[] { "email", "picture", "success", "error" }, withPicture.Json.Select(p => p.Key));
        // The Uri constructor used here throws on a relative address, so the reply must hold an
        // absolute one. Only its path is compared, because the port differs from run to run.
        var url = new Uri(withPicture.Json["picture"]!["data"]!["url"]!.GetValue<string>());
        Assert.Equal($"/identity/fb/{ann.Id}/picture", url.AbsolutePath);
        (await services.WithSession(HttpMethod.Get, "/identity/fb/me?fields=id,gender", ann.Session)).AssertFailure(400);

        var player = await services.NewSignedInAsync("googlePlay", "Ben Player");
        var record = (await services.WithSession(HttpMethod.Get, "/identity/googlePlay/player", player.Session)).AssertSuccess().Json["player"]!;
        Assert.Equal((player.Id, "Ben Player"), (record["id"]!.GetValue<string>(), record["displayName"]!.GetValue<string>()));
        (await services.WithSession(HttpMethod.Get, "/identity/googlePlay/player", ann.Session)).AssertFailure(401);

        // Goes through Http because Send accepts nothing but JSON objects. No session header is
        // sent, so pictures are readable without signing in.
        var png = await services.Http.GetAsync(url.AbsolutePath);
        Assert.Equal("image/png", png.Content.Headers.ContentType?.MediaType);
        var bytes = await png.Content.ReadAsByteArrayAsync();
        // These four bytes open every PNG file, so the content is checked as well as its declared
        // type.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        // The picture of one id is the same on each request, and the next check shows that another
        // user gets a different one.
        Assert.Equal(bytes, await services.Http.GetByteArrayAsync(url.AbsolutePath));
        var other = await services.CreateUserAsync("fb", "Cid");
        Assert.NotEqual(bytes, await services.Http.GetByteArrayAsync($"/identity/fb/{other}/picture"));
        // A letter among the digits, escaped dots, an escaped slash and a number too long for 64
        // bits. Each must end in 404 and not in a server error.
        foreach (var bad in new[] { "12a", "%2E%2E", "1%2F2", "99999999999999999999999" })
            (await services.Get($"/identity/fb/{bad}/picture")).AssertFailure(404);
        // a Play Games user has no social network picture
        (await services.Get($"/identity/fb/{player.Id}/picture")).AssertFailure(404);
    }

    [StoreFact]
    public async Task Ids_names_and_passwords_with_control_characters_or_of_a_thousand_characters_are_refused()
    {
        await using var services = await StartAsync();
        var ann = await services.CreateUserAsync("fb");
        var thousand = new string('a', 1000);
        // Each body breaks one rule and is otherwise valid: too long, a control character, an
        // empty password, a blank name or a bad email address. U+0085 lies outside ASCII, so a
        // check for characters below 32 alone would let it through.
        foreach (var body in new[]
                 {
                     IdentityClient.UserBody(thousand), IdentityClient.UserBody("Ann\u0007"), IdentityClient.UserBody("Ann\nBen"),
                     IdentityClient.UserBody("Ann", firstName: "A\u0085"), IdentityClient.UserBody("Ann", password: thousand),
                     IdentityClient.UserBody("Ann", password: "pass\tword"), IdentityClient.UserBody("Ann", password: ""),
                     IdentityClient.UserBody("  "), IdentityClient.UserBody("Ann", email: "no address"),
                     IdentityClient.UserBody("Ann", email: new string('e', 1000) + "@x.test"),
                 })
            (await services.Post("/identity/fb/users", body)).AssertFailure(400);
        // Ann was created before the loop and must be the only user left, so none of the refused
        // bodies was stored.
        Assert.Single((await services.Get("/identity/fb/users")).AssertSuccess().Json["users"]!.AsArray());

        // The status is left open, as just the refusal matters here. Ann's id is tried twice, well
        // below the ten failures that lock a user, so the lock cannot be what refuses her. The
        // last password is the right one with a control character added, so it must not be trimmed
        // and accepted.
        foreach (var (id, password) in new[] { (new string('1', 1000), IdentityClient.Password), ("1\u00002", IdentityClient.Password), (ann, thousand), (ann, IdentityClient.Password + "\u0001") })
            (await services.SignInAsync("fb", id, password)).AssertFailure();
    }
}

/// <summary>
/// Runs the inherited cases on the SQLite file in the test's temporary folder.
/// </summary>
public sealed class SqliteIdentityProviderTests : IdentityProviderCases
{
    protected override bool OnPostgres => false;
}

/// <summary>
/// Runs the same cases in a fresh PostgreSQL schema for each test, where concurrent steps and row
/// counts depend on another database engine.
/// </summary>
[NeedsPostgres]
public sealed class PostgresIdentityProviderTests : IdentityProviderCases
{
    protected override bool OnPostgres => true;
}
